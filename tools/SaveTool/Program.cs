/*
 * Hands the command line to SaveTool.Run and returns its exit code.
 */
using Boltyard.Tools;

return SaveTool.Run(args, Console.Out, Console.Error);
