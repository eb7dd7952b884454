/*
 * Tags one setting with its kind; the Of overloads fill the matching field and leave the others at
 * 0 or empty, so Kind must be checked before a field is read.
 */
using System.Globalization;

namespace Okey.Engine;

public enum SettingKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value with the type it was written with.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string Text)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0, "");
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, "");
    public static SettingValue Of(string v) => new(SettingKind.Text, 0, 0, v);

    /// <summary>
    /// Invariant culture keeps the decimal point on any locale: 0.5f gives "0.5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        SettingKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}
