using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class ButtonRowTests
{
    /// <summary>
    /// A panel that hides one of its buttons keeps the others centred, and in Arabic the first button stands on
    /// the right.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { -260f, 0f, 260f })]
    [InlineData(0, true, new[] { -130f, 130f })]
    [InlineData(LocalizationManager.Arabic, false, new[] { 260f, 0f, -260f })]
    [InlineData(LocalizationManager.Arabic, true, new[] { 130f, -130f })]
    public void Shown_buttons_stay_centred_in_reading_order(int languageId, bool hideLast, float[] centres)
    {
        var buttons = new List<GameObject>();
        using var h = new UiHarness(root =>
        {
            Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, languageId);
            root.AddComponent<Canvas>();
            var row = root.CreateChild("Row", rect: true);
            row.AddComponent<ButtonRow>().gap = 20;
            for (var i = 0; i < 3; i++)
            {
                var button = row.CreateChild("Button" + i, rect: true);
                button.RectTransform!.SizeDelta = new Vector2(240, 100);
                buttons.Add(button);
            }
            // The panel hides what it does not offer in the frame it is made.
            if (hideLast) buttons[2].SetActive(false);
        }, withSound: false);
        h.Step(2);
        Assert.Equal(centres, buttons.Where(b => b.ActiveSelf).Select(b => b.RectTransform!.AnchoredPosition.X));
    }
}
