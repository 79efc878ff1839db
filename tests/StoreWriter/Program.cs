using System.Globalization;
using Boltyard.Engine;
using Boltyard.Engine.Sqlite;
using Boltyard.Tests.Children;

// Child process for the store's kill tests: overwrites one key with two large values in turn,
// printing "wrote <n>" after each committed write, until it is killed or its parent goes away. With
// "batch", each write is one batch that sets the keys <key>.1, <key>.2 and <key>.3 to the same value.
// Usage: StoreWriter <store file> <key> <value length> [batch]
if (args.Length is not (3 or 4) || args.Length == 4 && args[3] != "batch")
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <key> <value length> [batch]");
    return 2;
}
bool batch = args.Length == 4;

string path = args[0];
string key = args[1];
int length = int.Parse(args[2], NumberStyles.None, CultureInfo.InvariantCulture);
string a = new('a', length);
string b = new('b', length);

// When the parent is gone (our stdin closes), stop instead of running on.
ParentWatch.Start();

using var store = new SqliteKeyValueStore(path);
for (int n = 1; n <= 100_000; n++)
{
    string value = (n & 1) == 1 ? a : b;
    if (batch)
        store.WriteBatch(new[] { 1, 2, 3 }.Select(i => new KeyValuePair<string, string?>(key + "." + i.ToString(CultureInfo.InvariantCulture), value)).ToList());
    else
        store.SetString(key, value);
    Console.Out.WriteLine("wrote " + n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;
