using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The hint bubble of a header element: it fades in with its text and a pop sound, stays
/// <see cref="ShowMilliseconds"/>, fades and goes. A tap, or a newer bubble, takes it away at once.
/// </summary>
public sealed class HeaderInfoView : Component, IPointerDownHandler
{
    public const float FadeSeconds = 1f;
    public const int ShowMilliseconds = 3000;

    public Text headerInfoPanelText = null!;
    public Image lineImage = null!;
    public Image infoImage = null!;
    public bool onActive;

    private Image? rootImage;

    protected override void Awake()
    {
        rootImage = GetComponent<Image>();
        if (rootImage != null) rootImage.Color = rootImage.Color.WithAlpha(0);
    }

    protected override void Start()
    {
        onActive = true;
        InfoController.PlayEffect(s => s.FX_HEADER_POPUP);
    }

    public async Task SetInfoPanelText(string text)
    {
        rootImage?.FadeTo(1, FadeSeconds);
        lineImage.FadeTo(1, FadeSeconds);
        infoImage.FadeTo(1, FadeSeconds);
        headerInfoPanelText.FadeTo(1, FadeSeconds);
        headerInfoPanelText.Content = text;
        await World.Delay(ShowMilliseconds);
        if (!IsAlive || !onActive) return;
        rootImage?.FadeTo(0, FadeSeconds);
        lineImage.FadeTo(0, FadeSeconds);
        infoImage.FadeTo(0, FadeSeconds);
        headerInfoPanelText.FadeTo(0, FadeSeconds).OnComplete(() => World.Destroy(GameObject));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onActive = false;
        World.Destroy(GameObject);
    }
}
