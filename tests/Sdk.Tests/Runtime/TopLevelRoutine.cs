using System.Collections;

namespace Sdk.Tests.Runtime;

/// <summary>A routine type declared outside any class: its generated key is empty.</summary>
internal sealed class TopLevelRoutine : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => true;

    public void Reset()
    {
    }
}
