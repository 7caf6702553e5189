/*
 * Checks how SystemLanguageDetector picks a language from locale variables, which the test
 * supplies through a lookup delegate, and which two-letter code it gives for the result.
 */
using Glimmerfarrow.Platform.Device;

namespace Glimmerfarrow.Platform.Tests.Device;

public class SystemLanguageDetectorTests
{
    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and each of LC_ALL, LC_MESSAGES and LANGUAGE before LANG.
    /// Empty, C and POSIX values name no language and are passed over, with English if nothing is
    /// left. A language outside the supported set gives Other, whose code is EN.
    /// </summary>
    [Theory]
    [InlineData("LANG=tr_TR.UTF-8", SystemLanguage.Turkish, "TR")]
    [InlineData("LANG=en_US.UTF-8", SystemLanguage.English, "EN")]
    [InlineData("LC_ALL=de_DE.UTF-8;LANG=en_US.UTF-8", SystemLanguage.German, "DE")]
    [InlineData("LANGUAGE=pt_BR:en;LANG=en_US.UTF-8", SystemLanguage.Portuguese, "PT")]
    [InlineData("LC_ALL=;LC_MESSAGES=ru_RU.UTF-8;LANG=fr_FR.UTF-8", SystemLanguage.Russian, "RU")]
    [InlineData("LANG=fr_CA", SystemLanguage.French, "FR")]
    [InlineData("LANG=es", SystemLanguage.Spanish, "ES")]
    [InlineData("LANG=sr_RS@latin", SystemLanguage.Other, "EN")]
    [InlineData("LANG=ja_JP.UTF-8", SystemLanguage.Other, "EN")]
    [InlineData("LANG=C.UTF-8", SystemLanguage.English, "EN")]
    [InlineData("LC_ALL=POSIX;LANG=de_DE", SystemLanguage.German, "DE")]
    [InlineData("", SystemLanguage.English, "EN")]
    public void TheFirstLocaleVariableThatNamesALanguageDecides(string variables, SystemLanguage language, string code)
    {
        // Splitting at the first equals sign keeps "LC_ALL=" as a variable that is set but empty.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        var detected = SystemLanguageDetector.FromEnvironment(name => env.GetValueOrDefault(name));

        Assert.Equal(language, detected);
        Assert.Equal(code, SystemLanguageDetector.Code(detected));
    }
}
