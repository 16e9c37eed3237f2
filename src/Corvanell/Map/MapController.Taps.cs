using Corvanell.App;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Scene3D;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Map;

public sealed partial class MapController
{
    /// <summary>
    /// Must equal the prefix plus the stage id, since CreateStagePin builds pin names that way and
    /// TapPin compares them.
    /// </summary>
    public const string BranochPin = PinNamePrefix + "fly-branoch";
    public const string FirstFlyPin = PinNamePrefix + "fly-1";
    public const string DailyPinTag = "DailyPin";
    public const string LogoName = "CorvanellLogo";

    /// <summary>Where the card is placed under this object; it slides in from there.</summary>
    public static readonly System.Numerics.Vector2 CardPosition = new(600, -60);

    /// <summary>The fly pins that old devices solve at a tap instead of playing them.</summary>
    private static readonly string[] BypassedFlyStages = { "fly-2", "fly-3", "fly-flashback" };

    private EventSystem? router;

    /// <summary>A press that begins on the map (not on the interface) picks what lies under it.</summary>
    private void TouchControl()
    {
        if (touchRaycast || MapTouches.Count(World) == 0) return;
        if (!World.Input.WasButtonPressed(0) || MapTouches.OverInterface(World, ref router)) return;
        if (Cam is not { } camera) return;
        if (!Physics.Raycast(World, camera.ScreenPointToRay(MapTouches.Position(World, 0)), out var hit)) return;
        var picked = hit.GameObject;
        EngineConsole.Log(picked.Name);
        if (picked.CompareTag(PinTag)) TapPin(picked);
        else if (picked.Name != LogoName && picked.CompareTag(DailyPinTag))
            picked.GetComponent<Daily.DailyPinController>()?.ClickDaily();
    }

    private void TapPin(GameObject picked)
    {
        var name = picked.Name;
        if (CheckDevice.IsOldDevice || name is BranochPin or FirstFlyPin)
        {
            var pin = picked.GetComponent<PuzzleInfoPrefab>();
            if (pin is { pinStatus: 0 })
            {
                RefuseLockedPin();
                return;
            }
            var stageId = name.StartsWith(PinNamePrefix, StringComparison.Ordinal) ? name[PinNamePrefix.Length..] : name;
            if (name is BranochPin or FirstFlyPin)
            {
                PresentUnlessSolved(stageId);
                return;
            }
            if (Array.IndexOf(BypassedFlyStages, stageId) >= 0)
            {
                BypassUnlessSolved(stageId, name);
                return;
            }
        }
        CreatePuzzleInfoPanel(picked);
        OnTap?.Invoke(name);
    }

    private void PresentUnlessSolved(string stageId)
    {
        if (IsPuzzleSolved(stageId))
        {
            Play(s => s.FX_DISABLED_BUTTON);
            return;
        }
        CorvanellApp.Instance?.StagePresentationOutput.PresentStage(stageId);
    }

    // Old devices cannot fly these stages well, so the tap counts as the flight.
    private void BypassUnlessSolved(string stageId, string pinName)
    {
        // The solved check also keeps the rewards below from being paid again for a solved stage.
        if (playerUpdate == null || IsPuzzleSolved(stageId))
        {
            Play(s => s.FX_DISABLED_BUTTON);
            return;
        }
        playerUpdate.StageBypass(stageId);
        // Only this pin is refreshed here; the others take their new statuses at the next
        // MoveToPin.
        if (World.Find(pinName)?.GetComponent<PuzzleInfoPrefab>() is { } pin) Refresh(pin);
        playerUpdate.RequestCyberSourceChange(1);
        playerUpdate.RequestCoinsChange(5);
        Play(s => s.FX_COLLECT_CYBER);
    }

    /// <summary>Opens the info card of the tapped pin, replacing any card that is open.</summary>
    public void CreatePuzzleInfoPanel(GameObject hit)
    {
        var pin = hit.GetComponent<PuzzleInfoPrefab>();
        if (pin == null) return;
        if (pin.pinStatus <= 0)
        {
            RefuseLockedPin();
            return;
        }
        if (Transform.ChildCount > 0 && selectedPinId == pin.pinId) return;

        if (selectedPinId >= 0 && selectedPinId < puzzleInfoPrefabs.Length && puzzleInfoPrefabs[selectedPinId] is { IsAlive: true } previous)
            previous.pinSelected?.SetActive(false);
        selectedPinId = pin.pinId;
        pin.pinSelected?.SetActive(true);
        Play(s => s.FX_ALL_CLICK);

        ClearInfoPanel();
        if (!World.Templates.Contains(puzzleInfoPanel))
        {
            Log.Error(LogCategory, "No info card template \"" + puzzleInfoPanel + "\"");
            return;
        }
        var card = World.Templates.Instantiate(puzzleInfoPanel, Transform, rect: true);
        card.Name = PuzzleInfoView.ObjectName;
        if (card.GetComponent<PuzzleInfoView>() is { } view)
        {
            view.mapControllerTransform = Transform;
            view.stageData = pin.stageData;
            view.status = pin.pinStatus;
        }
        if (card.RectTransform is { } rect)
        {
            rect.AnchoredPosition = CardStart(rect);
            // A toast over the card would hide its title: the toasts move to the other half.
            if (InfoController.Instance is { IsAlive: true } info) info.KeepToastsClearOf(rect);
            KeepPinClearOfCard(pin, rect);
        }
    }

    /// <summary>How far the card's inner edge keeps from the tapped pin's head, in canvas units: its halo and a gap.</summary>
    public const float PinCardClearance = 110;

    public const float PinClearSeconds = 0.4f;

    /// <summary>
    /// The map slides sideways, away from the card, as far as the tapped pin needs to stand clear of the card
    /// once it has slid in, so the card never covers the pin it tells about (on the left in Arabic).
    /// </summary>
    private void KeepPinClearOfCard(PuzzleInfoPrefab pin, RectTransform card)
    {
        if (Cam is not { } camera || camera.GetComponent<MobileTouchCamera>() is not { } mover) return;
        var head = camera.WorldToScreenPoint(System.Numerics.Vector3.Transform(PinShapes.HeadCentre, (pin.material?.Transform ?? pin.Transform).LocalToWorld));
        if (head.Z <= 0) return;
        var stops = card.ScreenRect;
        var pixelsPerUnit = card.Size.X > 0 ? stops.Width / card.Size.X : 0;
        stops.Offset((PuzzleInfoView.StopX(card) - card.AnchoredPosition.X) * pixelsPerUnit, 0);
        var clearance = PinCardClearance * pixelsPerUnit;
        var shift = card.AnchorMin.X < 0.5f
            ? MathF.Max(0, stops.Right + clearance - head.X)
            : MathF.Min(0, stops.Left - clearance - head.X);
        if (shift == 0) return;
        var at = new System.Numerics.Vector2(head.X, head.Y);
        World.Tweens.To(() => at, v =>
                {
                    mover.Pan(at, v);
                    at = v;
                }, at + new System.Numerics.Vector2(shift, 0), PinClearSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(camera.Transform);
    }

    /// <summary>The text that says why a locked pin does not open.</summary>
    public const string LockedPinKey = "PIN_LOCKED";

    /// <summary>A tap on a locked pin: the refusal sound, and, over the press, the bubble that says why.</summary>
    private void RefuseLockedPin()
    {
        Play(s => s.FX_DISABLED_BUTTON);
        if (InfoController.Instance is not { IsAlive: true } info || Transform is not RectTransform rect) return;
        if (UiSpace.FromScreen(rect, MapTouches.Position(World, 0)) is { } at)
            info.SetReasonBubble(at.X, at.Y + LockedBubbleLift, AppServices.GetText(LockedPinKey));
    }

    /// <summary>How far above the press the locked pin's bubble stands, in canvas units: clear of the pin's head.</summary>
    public const float LockedBubbleLift = 70;

    /// <summary>In Arabic the card comes in from the left, the other side from the chapter panel.</summary>
    private static System.Numerics.Vector2 CardStart(RectTransform card)
    {
        if (!App.Localization.RightToLeftLayout.MirrorIfActive(card.GameObject)) return CardPosition;
        return new System.Numerics.Vector2(-CardPosition.X, CardPosition.Y);
    }

    /// <summary>Destroys every child of this object: the open card.</summary>
    public void ClearInfoPanel()
    {
        // Iterates over a copy, so destroying children cannot disturb the loop.
        foreach (var child in Transform.Children.ToArray()) World.Destroy(child.GameObject);
    }
}
