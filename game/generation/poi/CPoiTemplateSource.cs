/*
 * Turns template text into a CSerializedPoi, or into a list of errors. Compile walks the lines
 * once: while layer is null a line is read as a grid, key or layer directive, and after a layer
 * line each line is a row of cells until a blank one. Legend entries are parsed by TryLegend, and
 * the collected cells go to Check, which asks IsPlaceable about each kind and adds to the same
 * error list. The object is built only if that list is still empty, so test Result.Ok before using
 * poi. A key must stand above the rows that use it.
 */
using System.Globalization;

namespace Grimhold;

/// <summary>
/// Reads a point-of-interest template from its readable text form and checks it:
/// <code>
/// # comment
/// grid -2 2              x of each row's first character, z of the first row (later rows lie south)
/// key S StoneBrick       a legend entry: character, kind, optional block and texture direction, rotations
/// key D DoorWood Back
/// layer 0                height above the base cell; rows of characters follow, '.' or ' ' is no cell
/// SSDSS
/// </code>
/// The corners are the minimum and maximum over the cells.
/// </summary>
public static class CPoiTemplateSource
{
    /// <summary>Cells at or below the base stay this close to the base column, so they sit under the structure.</summary>
    public const int C_BELOW_BASE_REACH = 2;

    public sealed class Result
    {
        public CSerializedPoi? poi;
        public readonly List<string> errors = new();

        public bool Ok => poi is not null && errors.Count == 0;
    }

    public static Result Compile(string text)
    {
        var result = new Result();
        var legend = new Dictionary<char, SBlockInfo>();
        var cells = new List<(CPosition3 pos, SBlockInfo info)>();
        var seen = new HashSet<CPosition3>();
        // A null layer means directives are expected; a value means the following lines are rows
        // at that height.
        int? gridX = null, gridZ = null, layer = null;
        int row = 0;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            string where = "line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": ";
            string trimmed = line.Trim();
            // Tested before the blank-line and row handling, so a comment between two rows neither
            // ends the layer nor advances the row count.
            if (trimmed.StartsWith('#'))
                continue;
            if (trimmed.Length == 0)
            {
                // A blank line closes the layer, so an empty row inside a layer has to be written
                // with at least one '.'.
                layer = null;
                continue;
            }
            var words = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (layer is null)
            {
                // The guards carry the syntax check: a directive with the wrong word count or an
                // unreadable number matches no case and is reported by the default one.
                switch (words[0])
                {
                    case "grid" when words.Length == 3 && TryInt(words[1], out int gx) && TryInt(words[2], out int gz):
                        gridX = gx;
                        gridZ = gz;
                        break;
                    case "key" when words.Length >= 3 && words[1].Length == 1:
                        if (legend.ContainsKey(words[1][0]) || words[1][0] == '.')
                            result.errors.Add(where + "key '" + words[1] + "' defined twice or reserved");
                        else if (TryLegend(words, out var info, out string? problem))
                            legend[words[1][0]] = info;
                        else
                            result.errors.Add(where + problem);
                        break;
                    case "layer" when words.Length == 2 && TryInt(words[1], out int y):
                        // The layer is opened even after this error, so its rows are still read as
                        // rows, with origin 0, instead of each being reported as an unknown
                        // directive.
                        if (gridX is null)
                            result.errors.Add(where + "a layer before the grid line");
                        layer = y;
                        row = 0;
                        break;
                    default:
                        result.errors.Add(where + "cannot read '" + trimmed + "'");
                        break;
                }
                continue;
            }
            // Walks the untrimmed line, because leading spaces count as columns; trimming would
            // shift the row west.
            for (int col = 0; col < line.Length; col++)
            {
                char c = line[col];
                if (c is '.' or ' ')
                    continue;
                if (!legend.TryGetValue(c, out var info))
                {
                    result.errors.Add(where + "no key for '" + c + "'");
                    continue;
                }
                // x grows with the column and z falls with the row. With "grid -2 2" and layer 0,
                // the D of the first row SSDSS is column 2 and lands at (0, 0, 2); the same column
                // one row down is (0, 0, 1).
                var pos = new CPosition3((gridX ?? 0) + col, layer.Value, (gridZ ?? 0) - row);
                // Each layer line restarts the row count at 0, so repeating a height runs over the
                // same cells again. The error is added once for each repeated cell.
                if (!seen.Add(pos))
                    result.errors.Add(where + "layer " + layer.Value.ToString(CultureInfo.InvariantCulture) + " given twice");
                cells.Add((pos, info));
            }
            row++;
        }
        // Runs even after reading errors, so one compile reports both kinds. It also refuses an
        // empty list, which guarantees that the bounds below are taken from at least one cell.
        Check(cells, result.errors);
        if (result.errors.Count > 0)
            return result;

        var min = new CPosition3(int.MaxValue, int.MaxValue, int.MaxValue);
        var max = new CPosition3(int.MinValue, int.MinValue, int.MinValue);
        foreach (var (p, _) in cells)
        {
            min = new CPosition3(Math.Min(min.x, p.x), Math.Min(min.y, p.y), Math.Min(min.z, p.z));
            max = new CPosition3(Math.Max(max.x, p.x), Math.Max(max.y, p.y), Math.Max(max.z, p.z));
        }
        // Slots 0 and 1 of _k hold the minimum and maximum corners, and the same slots of _v keep
        // their default value. Cell i sits at i + 2 in both arrays, so three cells give arrays of
        // length 5.
        var poi = new CSerializedPoi { _k = new CPosition3[cells.Count + 2], _v = new SBlockInfo[cells.Count + 2] };
        poi._k[0] = min;
        poi._k[1] = max;
        for (int i = 0; i < cells.Count; i++)
        {
            poi._k[i + 2] = cells[i].pos;
            poi._v[i + 2] = cells[i].info;
        }
        result.poi = poi;
        return result;
    }

    /// <summary>The rules every shipped template keeps.</summary>
    public static void Check(IReadOnlyList<(CPosition3 pos, SBlockInfo info)> cells, List<string> errors)
    {
        if (cells.Count == 0)
        {
            errors.Add("the template has no cell");
            return;
        }
        int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        // Remembers the kinds already reported, so a wall of one refused kind gives a single
        // error.
        var refused = new HashSet<EBlockType>();
        foreach (var (p, info) in cells)
        {
            minX = Math.Min(minX, p.x);
            maxX = Math.Max(maxX, p.x);
            minZ = Math.Min(minZ, p.z);
            maxZ = Math.Max(maxZ, p.z);
            if (!IsPlaceable(info.t) && refused.Add(info.t))
                errors.Add(info.t + " cannot stand in a template");
            // With a reach of 2, a cell at (3, 0, 0) is refused while (2, 0, 0) and (3, 1, 0)
            // pass.
            if (p.y <= 0 && (Math.Abs(p.x) > C_BELOW_BASE_REACH || Math.Abs(p.z) > C_BELOW_BASE_REACH))
                errors.Add(p + ": at or below the base, farther than " + C_BELOW_BASE_REACH + " cells from the base column");
        }
        if (minX == maxX && minZ == maxZ)
            errors.Add("the footprint is a single column, so the terrain would not make room for it");
        // Compares the bounds with x = 0 and z = 0, not the cells themselves: a ring around the
        // base column passes although no cell stands in it.
        if (minX > 0 || maxX < 0 || minZ > 0 || maxZ < 0)
            errors.Add("the footprint does not hold the base column");
    }

    /// <summary>
    /// Blocks a stamp may place: no empty or filler cell, no bottom layer, nothing the world registers
    /// per player (bed, flag, chest), and no kind the block table lists as an item only.
    /// </summary>
    public static bool IsPlaceable(EBlockType kind)
    {
        if (!Enum.IsDefined(kind) || kind is EBlockType.None or EBlockType.Placeholder or EBlockType.DarkMaterial
            or EBlockType.Bed or EBlockType.Flag or EBlockType.Chest)
            return false;
        // A kind with no category at all may be placed. One that has categories needs the Block
        // flag among them, whatever else is set.
        var category = CConfigBlocks.GetBlockCategory(kind);
        return category == EBlockCategory.None || category.HasFlag(EBlockCategory.Block);
    }

    static bool TryLegend(string[] words, out SBlockInfo info, out string? problem)
    {
        info = default;
        problem = null;
        // Names are matched with their exact case. Enum.TryParse also accepts numeric text, so the
        // digit test turns away a word such as "3" that would otherwise pass as the value behind a
        // defined kind.
        if (!Enum.TryParse(words[2], false, out EBlockType kind) || !Enum.IsDefined(kind) || char.IsDigit(words[2][0]))
        {
            problem = "unknown kind '" + words[2] + "'";
            return false;
        }
        var block = EDirection.Front;
        var texture = EDirection.Front;
        var rotX = ERotation.R0;
        var rotZ = ERotation.R0;
        // Words 3 to 6 are optional and read in the order block, texture, x rotation, z rotation;
        // the length tests keep the defaults for missing ones. "key D DoorWood Back" has four
        // words, so only the block direction changes. An eighth word is an error.
        if ((words.Length > 3 && !TryName(words[3], out block)) || (words.Length > 4 && !TryName(words[4], out texture))
            || (words.Length > 5 && !TryName(words[5], out rotX)) || (words.Length > 6 && !TryName(words[6], out rotZ))
            || words.Length > 7)
        {
            problem = "cannot read the placement of '" + words[1] + "'";
            return false;
        }
        info = new SBlockInfo(kind, block, texture, rotX, rotZ, 0);
        return true;
    }

    static bool TryName<T>(string word, out T value) where T : struct, Enum =>
        Enum.TryParse(word, false, out value) && Enum.IsDefined(value) && !char.IsDigit(word[0]);

    /// <summary>
    /// Accepts digits with an optional leading sign, the same under every system culture. A number
    /// too large for int gives false, so its line is reported as unreadable.
    /// </summary>
    static bool TryInt(string word, out int value) => int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
