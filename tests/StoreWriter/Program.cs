using System.Globalization;
using System.Threading;
using Boltyard.Engine;
using Boltyard.Engine.Sqlite;

// Child process for the store's kill test: overwrites one key with two large values in turn,
// printing "wrote <n>" after each committed write, until it is killed or its parent goes away.
// Usage: StoreWriter <store file> <key> <value length>
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <key> <value length>");
    return 2;
}

string path = args[0];
string key = args[1];
int length = int.Parse(args[2], NumberStyles.None, CultureInfo.InvariantCulture);
string a = new('a', length);
string b = new('b', length);

// The parent holds our stdin open; when it closes (parent gone), stop instead of writing forever.
var parentGone = new Thread(() =>
{
    while (Console.In.ReadLine() is not null)
    {
    }
    Environment.Exit(3);
})
{ IsBackground = true };
parentGone.Start();

using var store = new SqliteKeyValueStore(path);
for (int n = 1; n <= 100_000; n++)
{
    store.SetString(key, (n & 1) == 1 ? a : b);
    Console.Out.WriteLine("wrote " + n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;
