/*
 * Parse walks the arguments once and sorts them into known options, configuration pairs and
 * command words, then refuses any command it doesn't know. Bad input leaves as a FormatException.
 * An empty Command means a plain server run; otherwise IsTitleDataSet or IsNewsAdd tells which
 * command it is.
 */
namespace Velmor.Server.Hosting;

/// <summary>
/// The server's command line: an optional operator command (title-data set KEY VALUE, news add TITLE BODY),
/// --urls, --data-dir and --database; any other --Section:Key=value goes to the configuration.
/// </summary>
public sealed record ServerCommandLine(string[] Command, VelmorServerOptions Options)
{
    public const string Usage = """
        usage: Velmor.Server [--urls URLS] [--data-dir DIR] [--database CONNECTION] [--Velmor:Setting=value ...]
               Velmor.Server title-data set KEY VALUE [--data-dir DIR | --database CONNECTION]
               Velmor.Server news add TITLE BODY [--data-dir DIR | --database CONNECTION]
        """;

    public static ServerCommandLine Parse(string[] args)
    {
        // The environment gives the starting value, and --database replaces it.
        var options = new VelmorServerOptions { Database = Environment.GetEnvironmentVariable("VELMOR_DATABASE") };
        var command = new List<string>();
        var configuration = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Splits at the first equals sign only, so --database=Host=a gives the name --database
            // and the value Host=a.
            var (name, inline) = arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('=')
                ? (arg[..arg.IndexOf('=')], arg[(arg.IndexOf('=') + 1)..])
                : (arg, null);
            // Takes the inline value, or else consumes the next argument by moving i on. Call it
            // just once per option, or a second argument is swallowed.
            string Value() => inline ?? (i + 1 < args.Length ? args[++i] : throw new FormatException($"{name} needs a value"));
            switch (name)
            {
                case "--urls": options.Urls = Value(); break;
                case "--data-dir": options.DataDir = Value(); break;
                case "--database": options.Database = Value(); break;
                // Help uses the same exception type as bad input but with an empty message, unlike
                // the other throws here.
                case "--help" or "-h": throw new FormatException("");
                default:
                    if (name.StartsWith("--", StringComparison.Ordinal))
                    {
                        // Name and value are added as two entries, so --A:B=1 and --A:B 1 give the
                        // same result.
                        configuration.Add(name);
                        configuration.Add(Value());
                    }
                    else
                        command.Add(arg);
                    break;
            }
        }
        options.ConfigurationArgs = [.. configuration];
        // Leaving the option out is fine and keeps DataDir null; only a blank value is refused.
        if (options.DataDir is { } dir && string.IsNullOrWhiteSpace(dir))
            throw new FormatException("--data-dir is empty");
        var result = new ServerCommandLine([.. command], options);
        if (command.Count > 0 && !result.IsTitleDataSet && !result.IsNewsAdd)
            throw new FormatException($"unknown command: {string.Join(' ', command)}");
        return result;
    }

    /// <summary>
    /// The pattern needs exactly four words, so a value with spaces must be quoted; unquoted it
    /// makes five words and Parse refuses the command.
    /// </summary>
    public bool IsTitleDataSet => Command is ["title-data", "set", _, _];

    public bool IsNewsAdd => Command is ["news", "add", _, _];
}
