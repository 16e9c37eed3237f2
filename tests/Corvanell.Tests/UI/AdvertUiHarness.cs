using Corvanell.Ads;
using Corvanell.Player;
using Corvanell.Tests.Ads;
using Corvanell.UI;
using Engine;
using Keelstone.Files;

namespace Corvanell.Tests.UI;

/// <summary>
/// A <see cref="UiHarness"/> for the screens that pay for adverts: the advert controller over a scripted advert
/// service, a player the HUD services hand out, and an advert watched to its end for a zone.
/// </summary>
public sealed class AdvertUiHarness : IDisposable
{
    public readonly UiHarness Ui;
    public readonly PlayerController Player;
    public readonly ScriptedAdService Adverts = new();

    public AdvertUiHarness(Action<GameObject> build)
    {
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        Ui = new UiHarness(root =>
        {
            AdsSetup.AddTo(root.CreateChild(AdsSetup.ObjectName, rect: true)).service = Adverts;
            build(root);
        });
        Player = new PlayerController(null, "testpassphrase", Ui.Clock);
        HudServices.PlayerView = () => Player;
        HudServices.PlayerUpdate = () => Player;
    }

    public DateTime Now => Ui.Clock.GetLocalNow().DateTime;

    /// <summary>Asks for an advert of <paramref name="zone"/> and watches it to its reward.</summary>
    public void CompleteAdvert(AdZones zone) => CompleteAdvert(() => AdsController.Instance!.ShowRewardedAd(zone));

    /// <summary>Asks for an advert the way <paramref name="ask"/> does and watches it to its reward.</summary>
    public void CompleteAdvert(Action ask)
    {
        Ui.Do(ask);
        Ui.Do(() => Adverts.Report("ready show complete dismiss"));
        Ui.Step();
    }

    public void Dispose()
    {
        Ui.Dispose();
        HudServices.Reset();
        Cipher.Reset();
    }
}
