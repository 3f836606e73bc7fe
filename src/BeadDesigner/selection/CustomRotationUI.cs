using System.Globalization;
using System.Text.RegularExpressions;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Selection;

/// <summary>
/// Takes a custom rotation step typed into one of two fields: degrees, or a fraction of a full
/// turn (the number of steps per turn, "8" for 45°, or written out as "1/8"). Numbers are read in
/// the invariant culture, a comma only between groups of three digits. A value that is not a
/// number changes nothing and says so in <see cref="message"/>; either way the field is emptied.
/// </summary>
public sealed partial class CustomRotationUI : Component
{
    public TextField? degrees;
    public TextField? fraction;
    public RotationSettingsUI? rotationSettings;

    /// <summary>Where the outcome of the last entry is shown to the user.</summary>
    public Label? message;

    private const NumberStyles Notation = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>The degrees field was confirmed.</summary>
    public void SetDegrees()
    {
        if (degrees == null) return;
        var text = degrees.Text;
        degrees.Text = "";
        if (string.IsNullOrWhiteSpace(text)) return;
        if (!TryParseDegrees(text, out float step))
        {
            Say($"\"{text.Trim()}\" is not a number of degrees. Type a number such as 22.5.");
            return;
        }
        Apply(step);
    }

    /// <summary>The fraction field was confirmed.</summary>
    public void SetFraction()
    {
        if (fraction == null) return;
        var text = fraction.Text;
        fraction.Text = "";
        if (string.IsNullOrWhiteSpace(text)) return;
        if (!TryParseFraction(text, out float step))
        {
            Say(IsZeroDivision(text)
                ? "A turn cannot be split into 0 steps. Type a number other than 0."
                : $"\"{text.Trim()}\" is not a fraction of a turn. Type the steps per turn, such as 8, or a fraction such as 1/8.");
            return;
        }
        Apply(step);
    }

    /// <summary>
    /// A step typed in degrees: any invariant-culture number, rounded to two decimals (halves to
    /// even) and brought into [0, 360). Infinite and undefined values are refused.
    /// </summary>
    public static bool TryParseDegrees(string text, out float step)
    {
        step = 0;
        if (!TryParseNumber(text, out float v)) return false;
        return TryWrap(Round2(v), out step);
    }

    /// <summary>
    /// A step typed as a fraction of a turn: a number v gives 360 / v degrees (8 → 45), and "a/b"
    /// gives a / b of a turn (1/8 → 45), rounded to two decimals and brought into [0, 360).
    /// 0 steps per turn, and anything that is not a number, are refused.
    /// </summary>
    public static bool TryParseFraction(string text, out float step)
    {
        step = 0;
        float v;
        int slash = text.IndexOf('/');
        if (slash >= 0)
        {
            if (!TryParseNumber(text[..slash], out float numerator) || !TryParseNumber(text[(slash + 1)..], out float denominator)) return false;
            if (numerator == 0 || denominator == 0) return false;
            // "a/b of a turn" is the same as b / a steps per turn.
            v = denominator / numerator;
        }
        else if (!TryParseNumber(text, out v))
        {
            return false;
        }
        if (v == 0 || !float.IsFinite(v)) return false;
        return TryWrap(Round2(360f / v), out step);
    }

    private static bool TryParseNumber(string text, out float value)
    {
        value = 0;
        text = text.Trim();
        // The invariant culture takes a comma anywhere as a group mark, which would read a decimal
        // comma ("1,5") as 15: a comma is only taken between groups of three digits.
        if (text.Contains(',') && !Grouped().IsMatch(text)) return false;
        return float.TryParse(text, Notation, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    [GeneratedRegex(@"^[+-]?\d{1,3}(,\d{3})+(\.\d*)?([eE][+-]?\d+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Grouped();

    private static bool IsZeroDivision(string text)
    {
        int slash = text.IndexOf('/');
        if (slash < 0) return TryParseNumber(text, out float v) && v == 0;
        return (TryParseNumber(text[..slash], out float a) && a == 0) || (TryParseNumber(text[(slash + 1)..], out float b) && b == 0);
    }

    // Two decimals, halves to even, on the decimal value the user typed rather than on its
    // binary neighbour (so 0.125 rounds to 0.12 and 2.675 to 2.68).
    private static double Round2(float v)
    {
        if (MathF.Abs(v) >= 1e9f) return v;
        return (double)Math.Round((decimal)v, 2, MidpointRounding.ToEven);
    }

    // repeat(t, 360) = t − floor(t / 360) × 360, worked with an exact remainder so that huge values
    // still land inside [0, 360).
    private static bool TryWrap(double t, out float step)
    {
        step = 0;
        if (!double.IsFinite(t)) return false;
        double r = t % 360.0;
        if (r < 0) r += 360.0;
        float f = (float)r;
        step = f >= 360f || f == 0 ? 0f : f;
        return true;
    }

    private void Apply(float step)
    {
        rotationSettings?.SetCustomRotationValue(step);
        var shown = step.ToString(CultureInfo.InvariantCulture);
        Say(step == 0 ? "The step is now 0°, so angles are not snapped." : $"The rotation step is now {shown}°.");
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }
}
