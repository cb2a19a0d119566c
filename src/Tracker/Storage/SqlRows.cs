using System.Text;

namespace Tracker.Storage;

/// <summary>
/// Rows for one table that need nothing read first, so a server can take the rows of several writes in one
/// statement: its triggers then run once for all of them.
/// </summary>
/// <param name="Into">The table and its columns, as after INSERT INTO.</param>
/// <param name="Tail">What follows the values, such as an ON CONFLICT clause.</param>
internal sealed record SqlRows(string Into, string Tail, IReadOnlyList<object?[]> Rows)
{
    /// <summary>The statement for <paramref name="count"/> rows of <paramref name="columns"/> values, bound as $1, $2, … in row order.</summary>
    public static string Insert(string into, string tail, int count, int columns)
    {
        var sql = new StringBuilder("INSERT INTO ").Append(into).Append(" VALUES ");
        for (var row = 0; row < count; row++)
        {
            sql.Append(row == 0 ? "(" : ", (");
            for (var column = 0; column < columns; column++)
                sql.Append(column == 0 ? "$" : ", $").Append(row * columns + column + 1);
            sql.Append(')');
        }
        return sql.Append(' ').Append(tail).Append(';').ToString();
    }
}
