/*
 * Covers how the starting language is taken from the system locale and how a choice made in the
 * settings replaces it. The second test follows one label through a switch to Spanish, then saves
 * and installs the localisation again as a restart would. The current language is static, so that
 * test starts from English and returns to it in a finally block, even when an assertion fails.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Strings;

[Collection(FlowCollection.Name)]
public class LanguageChoiceTests
{
    /// <summary>
    /// The language is the part before the underscore; C, POSIX and an empty locale name none and
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", "es")]
    [InlineData("es", "es")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void The_locale_names_its_language(string locale, string? language)
        => Assert.Equal(language, Localization.LocaleLanguage(locale));

    [Fact]
    public void The_settings_switch_the_language_at_once_and_the_choice_outlives_a_restart()
    {
        using var game = new GameFixture();
        try
        {
            Localization.Use(Localization.English);
            var label = new SceneObject("Label", new RectTransform()).AddComponent<Text>();
            label.text = "Done";
            Assert.Equal("Done", label.shownText);

            Assert.Equal("es", Localization.Next());
            Assert.Equal("Listo", label.shownText);
            // Only shownText is translated; text keeps the English source.
            Assert.Equal("Done", label.text);
            // The numbers are carried over into the translated pattern, so one entry can serve
            // other page counts.
            label.text = "Page 2 of 5";
            Assert.Equal("Página 2 de 5", label.shownText);
            label.text = "Something no table holds";
            Assert.Equal("Something no table holds", label.shownText);
            PlayerSettings.Current.Save();

            // A restart reads the choice back instead of the system's language.
            Localization.Use(Localization.English);
            // The language was just put back to English, so the es found below must come from the
            // saved choice.
            Localization.Install(game.Host.Loop.Resources.ContentRoot);
            Assert.Equal("es", Localization.language);
            Assert.Equal("Listo", Localization.Translate("Done"));
        }
        finally
        {
            Localization.Use(Localization.English);
        }
    }
}
