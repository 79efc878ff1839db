namespace Boltyard.Game;

/// <summary>
/// Rows of a tab-separated text table. Lines are split at line feeds and lose a trailing carriage
/// return; blank lines and lines starting with "//" are skipped. Nothing else is trimmed, so empty
/// columns at either end of a line stay columns.
/// </summary>
public class DataTable : List<DataRow>
{
    public DataTable(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (string raw in data.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
            Add(new DataRow(line));
        }
    }
}
