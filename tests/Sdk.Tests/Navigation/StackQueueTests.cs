/*
 * Checks StackQueue, a single line that can be filled and emptied at both ends. Push and Pop work
 * at the front, Enqueue and Dequeue at the back.
 */
using Sdk.Navigation;

namespace Sdk.Tests.Navigation;

public sealed class StackQueueTests
{
    [Fact]
    public void PushGoesToTheFront_EnqueueToTheBack_PopTakesTheFront()
    {
        var line = new StackQueue<int>();
        line.Push(1);
        line.Push(2);
        line.Enqueue(3);

        // Push 1 gives 1, push 2 gives 2, 1, and enqueue 3 gives 2, 1, 3.
        Assert.Equal([2, 1, 3], line);
        Assert.Equal((2, 3), (line.PeekStack(), line.PeekQueue()));
        Assert.Equal([2, 1, 3], [line.Pop(), line.Pop(), line.Pop()]);
        Assert.Equal(0, line.Count);
    }

    [Fact]
    public void Dequeue_TakesTheBack()
    {
        var line = new StackQueue<int>();
        line.Enqueue(1);
        line.Enqueue(2);
        line.Enqueue(3);

        // Unlike in an ordinary queue, the item enqueued last comes out first.
        Assert.Equal(3, line.Dequeue());
        Assert.True(line.CheckIfExists(1));
        Assert.False(line.CheckIfExists(3));
    }

    [Fact]
    public void Empty_GivesTheEmptyValue()
    {
        var line = new StackQueue<string>();
        Assert.All(new[] { line.Pop(), line.Dequeue(), line.PeekStack(), line.PeekQueue() }, Assert.Null);
    }
}
