/*
 * Checks how DesktopHost.SystemLanguageOf picks the game's language code from the platform, three
 * locale variables and the UI culture, with the real environment kept out by a lookup passed in.
 */
using TowerBook.Desktop;
using TowerBook.Platform;

namespace TowerBook.Tests.Desktop;

public class OsLanguageTests
{
    /// <summary>On Linux the locale variables decide in their order; elsewhere the UI culture. Empty means not set.</summary>
    [Theory]
    [InlineData(true, "", "", "da_DK.UTF-8", "en-US", SystemLanguages.Danish)]
    [InlineData(true, "", "nb_NO.UTF-8", "da_DK.UTF-8", "en-US", SystemLanguages.Norwegian)]
    [InlineData(true, "en_GB.UTF-8", "nb_NO.UTF-8", "da_DK.UTF-8", "da-DK", SystemLanguages.English)]
    [InlineData(true, "C", "", "da_DK.UTF-8", "da-DK", SystemLanguages.Other)]
    [InlineData(true, "", "", "nn_NO.UTF-8", "", SystemLanguages.Norwegian)]
    [InlineData(true, "", "", "no_NO", "", SystemLanguages.Norwegian)]
    [InlineData(true, "", "", "sv_SE.UTF-8", "da-DK", SystemLanguages.Other)]
    [InlineData(true, "", "", "", "da-DK", SystemLanguages.Other)]
    [InlineData(false, "da_DK.UTF-8", "", "", "nb-NO", SystemLanguages.Norwegian)]
    [InlineData(false, "", "", "", "da", SystemLanguages.Danish)]
    [InlineData(false, "", "", "", "en-AU", SystemLanguages.English)]
    [InlineData(false, "", "", "", "fr-FR", SystemLanguages.Other)]
    public void The_device_language_comes_from_the_locale(bool linux, string all, string messages, string lang, string culture, int code)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The first variable that is not empty decides alone: LC_ALL "C" gives Other although LANG
        // is Danish. With all three empty, Linux gives Other even under a da-DK culture, and off
        // Linux a Danish LC_ALL is ignored.
        Assert.Equal(code, DesktopHost.SystemLanguageOf(linux, v => env.GetValueOrDefault(v), culture));
    }
}
