/*
 * Checks that the properties of a record type and the columns of its shipped header match in both
 * directions, and that a property reads the cell at its column's position. The header supplies the
 * column order, CellText makes a text for each position, and the one row built from them is loaded
 * from text rather than from a file. Show then turns each property back into text to compare with
 * what CellText gave.
 */
using System.Globalization;
using System.Reflection;
using AppSettings;

namespace AnchorDrift.Game.Tests.Config;

/// <summary>
/// Every record property reads the cell at its column's position in the shipped header: one row per
/// table with a different value in every column, so a property bound to a neighbour's cell fails.
/// </summary>
public class TableColumnTests : ProcessStateTest
{
    [Theory]
    [MemberData(nameof(AllTables.Files), MemberType = typeof(AllTables))]
    public void Each_property_holds_its_own_column(string file)
    {
        TableHandle table = AllTables.ByFile(file);
        string[] header = File.ReadLines(Path.Combine(TestPaths.ContentRoot, "Setting", file)).First().Split('\t');
        // Kept in header order, so that index i means the same column in the properties, the cells
        // and the final comparison.
        PropertyInfo[] properties = [.. header.Select(name =>
            table.RecordType.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new Xunit.Sdk.XunitException(table.RecordType.Name + " has no property " + name))];
        // The lookup above finds columns without a property; this finds properties without a
        // column. Both sides are sorted, so declaration order doesn't matter, and "row" is left
        // out because it is no column.
        Assert.Equal(
            header.Order(StringComparer.Ordinal),
            table.RecordType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Select(static p => p.Name).Where(static n => n != "row").Order(StringComparer.Ordinal));

        // An int in column 3 gets 103, a float 3.5 and an int list "3,4", so reading column 4
        // instead would show.
        string[] cells = [.. properties.Select((p, i) => CellText(p.PropertyType, i))];
        // The row has one cell more than the header, and the meta line has a single cell; neither
        // may shift or stop the load.
        table.LoadText(string.Join("\t", header) + "\nmeta\n" + string.Join("\t", cells) + "\textra");

        SettingRecord record = table.Get(1)!;
        Assert.IsType(table.RecordType, record);
        for (int i = 0; i < properties.Length; i++)
        {
            Assert.Equal(CellText(properties[i].PropertyType, i), Show(properties[i].GetValue(record)!));
        }

        // The single-row tables also answer each column through a static "<column>_".
        if (table.RecordType == typeof(GlobalSetting) || table.RecordType == typeof(GlobalMusicSetting))
        {
            foreach (PropertyInfo property in properties)
            {
                // The accessor is static, hence the null instance; it must answer from the row
                // just loaded.
                PropertyInfo accessor = table.RecordType.GetProperty(property.Name + "_", BindingFlags.Public | BindingFlags.Static)!;
                Assert.Equal(Show(property.GetValue(record)!), Show(accessor.GetValue(null)!));
            }
        }
    }

    /// <summary>A text unique to column i for the column's type; column 0 is the id 1.</summary>
    private static string CellText(Type type, int i) => i == 0 ? "1" : type switch
    {
        _ when type == typeof(int) => (100 + i).ToString(CultureInfo.InvariantCulture),
        _ when type == typeof(float) => (i + 0.5f).ToString(CultureInfo.InvariantCulture),
        _ when type == typeof(string) => string.Create(CultureInfo.InvariantCulture, $"text{i}"),
        _ when type == typeof(int[]) => string.Create(CultureInfo.InvariantCulture, $"{i},{i + 1}"),
        _ when type == typeof(float[]) => string.Create(CultureInfo.InvariantCulture, $"{i}.25,{i + 1}.75"),
        _ when type == typeof(string[]) => string.Create(CultureInfo.InvariantCulture, $"a{i},b{i}"),
        _ => throw new ArgumentException("no cell type " + type),
    };

    /// <summary>
    /// Must write values just as CellText does, lists with commas included. The fractions used
    /// (.25, .5, .75) are exact in binary, so they come back as the same text.
    /// </summary>
    private static string Show(object value) => value switch
    {
        int n => n.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        string s => s,
        int[] a => string.Join(",", a.Select(static n => n.ToString(CultureInfo.InvariantCulture))),
        float[] a => string.Join(",", a.Select(static f => f.ToString(CultureInfo.InvariantCulture))),
        string[] a => string.Join(",", a),
        _ => throw new ArgumentException("no cell type " + value.GetType()),
    };
}
