using System.Numerics;

namespace SugarLane.Platform.Content;

/// <summary>
/// Generates <see cref="Count"/> siblings from one object: copy i sits <see cref="Step"/> × column
/// further and <see cref="RowStep"/> × row further, rotated by <see cref="Rotate"/> × i, where rows
/// wrap every <see cref="Wrap"/> copies. The name's {i}, {row} and {col} are filled in.
/// </summary>
internal sealed record RepeatDefinition(int Count, Vector3 Step, Vector3 Rotate, int Wrap, Vector3 RowStep, int Start)
{
    public (int Row, int Column) Cell(int index) => Wrap > 0 ? (index / Wrap, index % Wrap) : (0, index);

    public Vector3 Offset(int index)
    {
        var (row, column) = Cell(index);
        return (Step * column) + (RowStep * row);
    }

    public string Name(string pattern, int index)
    {
        var (row, column) = Cell(index);
        return pattern.Replace("{i}", (Start + index).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{row}", row.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{col}", column.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
