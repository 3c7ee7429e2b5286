/*
 * Checks that LegalPopupHolder loads the legal popups from their JSON asset and links the buttons
 * that lead to other popups. One test reads the shipped asset and expects it to load without
 * complaint. The other points the app at a temporary folder with an incomplete asset and checks
 * the log and the substitutes.
 */
using Kav.Sdk.Popups;
using Kav.Tests;

namespace Kav.Sdk.Tests.Popups;

public sealed class LegalPopupAssetTests
{
    [Fact]
    public void The_shipped_asset_holds_every_legal_popup_and_each_button_leads_somewhere_real()
    {
        using var app = new TestApp();
        var holder = LegalPopupHolder.Load();

        // Gaps in the asset are logged rather than thrown, so any line that is not plain
        // information means that the shipped asset is incomplete.
        Assert.DoesNotContain(app.Lines, l => !l.StartsWith("Info: ", StringComparison.Ordinal));
        // Each listed name is also the name of a property, so the reflection lookup fails if the
        // two drift apart.
        var popups = LegalPopupHolder.Names.Select(n => (Popup)typeof(LegalPopupHolder).GetProperty(n)!.GetValue(holder)!).ToList();
        Assert.Equal(LegalPopupHolder.Names, popups.Select(p => p.Name));
        Assert.All(popups, p => Assert.NotEmpty(p.Buttons));
        Assert.All(popups.SelectMany(p => p.Buttons).Where(b => b.GoToNewPopup), b => Assert.NotNull(b.NewPopup));
        Assert.All(popups.SelectMany(p => p.Buttons).Where(b => b.GoToUrl), b => Assert.StartsWith("https://", b.AndroidUrl));
    }

    [Fact]
    public void A_missing_popup_and_a_button_naming_one_are_logged_and_stand_in_safely()
    {
        var dir = Directory.CreateTempSubdirectory("legal-popups");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "popups"));
            File.WriteAllText(Path.Combine(dir.FullName, LegalPopupHolder.AssetPath),
                """{ "TermsAndPrivacy": { "title": "T", "buttons": [ { "buttonText": "Next", "goToNewPopup": true, "newPopupName": "Nowhere" } ] } }""");
            using var app = new TestApp(assetRoot: dir.FullName);

            var holder = LegalPopupHolder.Load();

            Assert.Null(holder.TermsAndPrivacy.Buttons[0].NewPopup);
            Assert.Contains(app.Lines, l => l.Contains("\"Nowhere\"") && l.Contains("does nothing"));
            Assert.Equal("Not available", holder.LegalPopupData.Title);
            Assert.Equal(LegalPopupHolder.Names.Count - 1, app.Lines.Count(l => l.Contains("a plain notice stands in")));
        }
        finally
        {
            // The app is disposed on leaving the try block, before its asset folder is deleted
            // here.
            dir.Delete(recursive: true);
        }
    }
}
