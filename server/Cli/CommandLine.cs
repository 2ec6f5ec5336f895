/*
 * Reads the argument array into one command, its positional words and a dictionary of options.
 * Parse does this in a single pass and throws SettingsException for an unknown option or a missing
 * value; callers then use Has for flags, the indexer for raw text and Int for checked numbers.
 * Whether an option suits the command is not checked here.
 */
namespace Lanesprint.Server.Cli;

/// <summary>The parsed command line: an optional command with its positional words, and "--name value" options.</summary>
internal sealed class CommandLine
{
    private static readonly HashSet<string> Flags = ["--demo", "--help"];

    private static readonly HashSet<string> Valued =
        ["--data", "--urls", "--port", "--app-id", "--salt", "--geo-country", "--coins", "--keys", "--expires", "--uses", "--days"];

    private readonly Dictionary<string, string?> options = new(StringComparer.Ordinal);

    public string? Command { get; private set; }

    public List<string> Words { get; } = [];

    public static CommandLine Parse(string[] args)
    {
        var line = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (Flags.Contains(arg))
            {
                line.options[arg] = null;
            }
            else if (Valued.Contains(arg))
            {
                // The next argument becomes the value whatever it looks like, so "--port -1"
                // stores "-1" and leaves the refusal to Int.
                if (i + 1 >= args.Length)
                {
                    throw new SettingsException($"{arg} needs a value.");
                }

                // The pre-increment steps over the value, which would otherwise be read as the
                // command; a repeated option keeps its last value.
                line.options[arg] = args[++i];
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new SettingsException($"Unknown option {arg}.");
            }
            else if (line.Command == null)
            {
                line.Command = arg;
            }
            else
            {
                line.Words.Add(arg);
            }
        }

        return line;
    }

    public bool Has(string name) => options.ContainsKey(name);

    /// <summary>
    /// Null means either an absent option or a flag that is present, so flags have to be tested
    /// with Has.
    /// </summary>
    public string? this[string name] => options.GetValueOrDefault(name);

    /// <summary>A whole number option from <paramref name="min"/> up; <paramref name="fallback"/> when absent.</summary>
    public int? Int(string name, int min, int? fallback = null)
    {
        if (!options.TryGetValue(name, out var text))
        {
            return fallback;
        }

        // NumberStyles.None admits digits alone: "+5", "-1", " 5" and "1,000" are refused, as is a
        // number too large for int.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new SettingsException($"{name} must be a whole number of at least {min}.");
        }

        return value;
    }
}
