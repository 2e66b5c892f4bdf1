using System.CommandLine;
using System.CommandLine.Parsing;

namespace LocoLanes.Desktop;

/// <summary>Range checks on options, reported as parse errors (so they exit with code 2).</summary>
internal static class OptionChecks
{
    /// <summary>Rejects a negative value, not-a-number and infinity (each value, for a repeatable option).</summary>
    public static void NotNegative(Option option)
    {
        option.Validators.Add(r =>
        {
            // A value that did not convert is reported by the parser already.
            if (r.Errors.Any()) return;
            foreach (Token token in r.Tokens)
            {
                if (double.TryParse(token.Value, System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out double v) && (v < 0 || !double.IsFinite(v)))
                    r.AddError(double.IsFinite(v)
                        ? $"{option.Name} cannot be negative ({token.Value})"
                        : $"{option.Name} needs a finite number ({token.Value})");
            }
        });
    }

    /// <summary>Rejects an option given without its value.</summary>
    public static void NeedsValue(Option option)
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0) r.AddError($"{option.Name} needs a value");
        });
    }

    /// <summary>Checks each value of a repeatable text option; <paramref name="check"/> returns the
    /// error or null.</summary>
    public static void Each(Option<string[]> option, Func<string, string?> check)
    {
        option.Validators.Add(r =>
        {
            foreach (Token token in r.Tokens)
                if (check(token.Value) is { } error) r.AddError($"{option.Name}: {error}");
        });
    }

    /// <summary>Rejects a value below <paramref name="min"/>.</summary>
    public static void AtLeast(Option<int?> option, int min, string why)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any()) return;
            if (r.GetValueOrDefault<int?>() is { } v && v < min) r.AddError($"{option.Name} must be at least {min}, {why} ({v})");
        });
    }
}
