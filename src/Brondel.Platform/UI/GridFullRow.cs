using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// Put on a child of a <see cref="GridLayoutGroup"/>: instead of taking a cell, the child takes a row of its own across
/// the grid's full width (inside the padding), <see cref="Height"/> units high, and the cells after it start a new row.
/// A heading between two groups of cells in one scrolling grid.
/// </summary>
public sealed class GridFullRow : Component
{
    /// <summary>The row's height in reference units.</summary>
    public float Height = 60f;
}
