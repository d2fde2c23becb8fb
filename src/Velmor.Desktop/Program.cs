/*
 * Parses the arguments, then exits early or runs, returning the process exit code.
 */
using Velmor.Desktop;

var options = DesktopOptions.Parse(args, out var error);
// Null options mean parsing failed; error holds the reason.
if (options == null)
{
    Console.Error.WriteLine("velmor: error: " + error);
    Console.Error.WriteLine(DesktopOptions.usage);
    return DesktopRun.exitUsage;
}
if (options.help)
{
    Console.WriteLine(DesktopOptions.usage);
    return DesktopRun.exitOk;
}
return DesktopRun.Run(options);
