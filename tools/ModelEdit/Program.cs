using System.IO;
using Boltyard.Game;

// The authors' command over the code-built robot models (see ModelEditCommand.Usage):
//   dotnet run --project tools/ModelEdit -- parts BuildRobot/<model>
//   dotnet run --project tools/ModelEdit -- save-cranes BuildRobot/<model> --data-dir out/edit
var rest = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--data-dir")
    {
        if (i + 1 >= args.Length)
        {
            Console.Error.WriteLine("model-edit: --data-dir needs a folder.");
            return 2;
        }
        DataPaths.Override = Path.GetFullPath(args[++i]);
    }
    else
    {
        rest.Add(args[i]);
    }
}

Debug.ConsoleOutput = false; // the command writes its own report
using var host = new HeadlessHost();
StartScene.Register();
host.Step();
int code = ModelEditCommand.Run(rest, Console.Out, Console.Error);
host.Step();
return code;
