using Corvanell.App;
using Corvanell.Player;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The chapter logo panel ("LogoPanel"): the logo grows slowly and fades in; a press on the panel takes it
/// away. It is only kept for a player who has solved the stage "cutscene-bbc".
/// </summary>
public sealed class LogoView : Component, IPointerDownHandler
{
    public const string ObjectName = "LogoPanel";
    public const string RequiredStageId = "cutscene-bbc";
    public const float GrowSeconds = 60f;
    public const float FadeSeconds = 1f;

    public GameObject? tovrinLogo;
    public GameObject? blurObject;
    public Image? backgroundBlack;
    public IPlayerUpdate? playerUpdate;

    private bool closing;

    protected override void Start()
    {
        playerUpdate ??= CorvanellApp.Instance?.PlayerUpdate;
        if (tovrinLogo != null)
        {
            tovrinLogo.Transform.ScaleTo(1, GrowSeconds).SetEase(Ease.Linear);
            tovrinLogo.GetComponent<Graphic>()?.FadeTo(1, FadeSeconds).SetEase(Ease.Linear);
        }
        if (playerUpdate?.GetStageSolved(RequiredStageId) != true) World.Destroy(GameObject);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (closing) return;
        closing = true;
        tovrinLogo?.SetActive(false);
        blurObject?.SetActive(false);
        if (backgroundBlack == null)
        {
            World.Destroy(GameObject);
            return;
        }
        backgroundBlack.FadeTo(0, FadeSeconds).SetEase(Ease.Linear).OnComplete(() => World.Destroy(GameObject));
    }
}
