using System.Globalization;

namespace Bankshot.Desktop.Solving;

/// <summary>Reads the solving commands' options one at a time, as "--name value" or "--name=value".</summary>
public sealed class SolvingOptions(IReadOnlyList<string> args)
{
    int index = -1;
    string inline = "";

    /// <summary>The option now read, without any "=value".</summary>
    public string Name { get; private set; } = "";

    public bool MoveNext()
    {
        if (++index >= args.Count) return false;
        Name = args[index];
        inline = "";
        int eq = Name.IndexOf('=');
        if (Name.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = Name[(eq + 1)..]; Name = Name[..eq]; }
        return true;
    }

    /// <summary>The option's value: after its "=", or the next argument unless that is an option.</summary>
    public string Value()
    {
        if (inline.Length > 0) return inline;
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{Name} needs a value.");
        return args[++index];
    }

    public int Number(int min, int max)
    {
        var text = Value();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException($"{Name} takes a whole number from {min} to {max}, not '{text}'.");
        return n;
    }
}
