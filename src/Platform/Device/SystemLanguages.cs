/*
 * Turns a .NET culture into one SystemLanguage value, which DeviceInfo stores when it resets.
 * FromCulture looks the culture's ISO language code up in a fixed table, except for Chinese, where
 * the code alone cannot tell the written forms apart and ChineseOf examines the full culture name
 * instead. The table is filled once and only read afterwards, so calls depend on nothing but their
 * argument.
 */
using System.Globalization;

namespace Platform.Device;

/// <summary>Maps a culture onto the <see cref="SystemLanguage"/> it speaks.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// Several codes may share a value: nb, nn and no all give Norwegian. The indexer form means a
    /// code listed twice would silently keep its last value instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of <paramref name="culture"/>; Chinese by script or region; <see cref="SystemLanguage.Unknown"/> for the invariant culture.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Must come before the lookup: the table has no "zh" entry, so Chinese would otherwise
        // come out as Unknown.
        if (culture.TwoLetterISOLanguageName == "zh")
            return ChineseOf(culture.Name);
        // The invariant culture's code is "iv", which is not in the table, so it falls to the
        // default like other unlisted languages.
        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown);
    }

    private static SystemLanguage ChineseOf(string name)
    {
        // "zh-Hant" matches by script, "zh-TW" by its region ending.
        if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
            return SystemLanguage.ChineseTraditional;
        if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
            return SystemLanguage.ChineseSimplified;
        // A name with no listed script or region, such as plain "zh", stays unspecified.
        return SystemLanguage.Chinese;
    }
}
