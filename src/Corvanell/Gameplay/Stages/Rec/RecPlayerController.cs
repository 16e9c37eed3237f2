using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scene2D;
using Engine.Timing;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// The target of the Rec stage: it walks its route from marker to marker in the fixed step and leaves a trail
/// of marks behind it while it walks. Whether it is seen is not counted here: the view works it out every step
/// from where the cameras look.
/// </summary>
public sealed class RecPlayerController : Component
{
    /// <summary>How near a marker the target counts as there.</summary>
    public const float ArriveDistance = 0.03f;

    public const float TrailEverySeconds = 0.2f;

    /// <summary>The trail keeps this many marks; the oldest is taken for the next.</summary>
    public const int TrailMarks = 25;

    /// <summary>The route markers, in route order.</summary>
    public List<Transform> coordinate = new();

    public float fakeObjeTimer;
    public RecPuzzleView? recPuzzleView;
    public float playerSpeed;

    /// <summary>The index of the marker it walks to.</summary>
    public int i;

    /// <summary>The picture of a trail mark.</summary>
    public Texture? recFakeObje;

    private readonly List<SpriteRenderer> trail = new();
    private int nextMark;

    /// <summary>Whether it moved in the last fixed step.</summary>
    public bool Moving { get; private set; }

    public Vector2 Position => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    /// <summary>The trail's marks made so far, oldest first among those still shown.</summary>
    public IReadOnlyList<SpriteRenderer> Trail => trail;

    protected override void FixedUpdate()
    {
        Moving = false;
        var view = recPuzzleView;
        if (view != null && view.MayWalk) Walk(GameTime.FixedDeltaTime);
        if (!Moving) return;
        if (fakeObjeTimer < TrailEverySeconds)
        {
            fakeObjeTimer += GameTime.FixedDeltaTime;
            return;
        }
        fakeObjeTimer = 0;
        PlaceMark();
    }

    /// <summary>One step along the route; at the last marker the view is told the target made it.</summary>
    public void Walk(float step)
    {
        if (coordinate.Count == 0 || i >= coordinate.Count) return;
        var goal = coordinate[i].LocalPosition;
        var here = Transform.LocalPosition;
        var offset = new Vector2(goal.X - here.X, goal.Y - here.Y);
        var distance = offset.Length();
        if (distance > ArriveDistance)
        {
            // Never past the marker: a fast target would otherwise swing round it without arriving.
            var move = MathF.Min(distance, step * playerSpeed);
            var next = new Vector2(here.X, here.Y) + offset / distance * move;
            Transform.LocalPosition = new Vector3(next, here.Z);
            Moving = move > 0;
            return;
        }
        if (i < coordinate.Count - 1) i++;
        else if (recPuzzleView != null) recPuzzleView.gameWin = true;
    }

    private void PlaceMark()
    {
        if (recFakeObje == null || Transform.Parent == null) return;
        SpriteRenderer mark;
        if (trail.Count < TrailMarks)
        {
            var o = World.CreateObject("RecTrail", Transform.Parent);
            mark = o.AddComponent<SpriteRenderer>();
            mark.Sprite = recFakeObje;
            mark.Size = new Vector2(0.16f);
            mark.SortingOrder = RecPuzzleView.TrailOrder;
            trail.Add(mark);
        }
        else mark = trail[nextMark];
        nextMark = (nextMark + 1) % TrailMarks;
        mark.Transform.LocalPosition = Transform.LocalPosition;
        // The newest marks are the clearest, so the trail points the way the target went.
        for (var k = 0; k < trail.Count; k++)
        {
            var age = (nextMark - 1 - k + TrailMarks) % TrailMarks;
            trail[k].Color = Color.White.WithAlpha(0.75f * (1 - age / (float)TrailMarks));
        }
    }
}
