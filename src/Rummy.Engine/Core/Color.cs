using System.Globalization;

namespace Rummy.Engine;

/// <summary>An 8-bit RGBA colour; A = 255 is opaque.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);
    public static Color Black => new(0, 0, 0);
    public static Color Transparent => new(0, 0, 0, 0);
    public static Color Red => new(230, 41, 55);
    public static Color Green => new(0, 178, 60);
    public static Color Blue => new(0, 121, 241);
    public static Color Yellow => new(253, 219, 0);
    public static Color Gray => new(130, 130, 130);

    /// <summary>Alpha as a fraction, 0 (clear) to 1 (opaque).</summary>
    public float Alpha => A / 255f;

    /// <summary>The same colour with an alpha fraction, clamped to 0..1.</summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour");
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}
