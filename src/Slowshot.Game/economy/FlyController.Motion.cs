/*
 * Update gives each listed icon one Step per frame, and Step runs separate scale, move and fade
 * timers on it. The end of a timer starts the next stage: the scale ends Pop and Vanish, the move
 * ends Scatter and Home. ScaleTo and MoveTo restart a timer from the icon's present pose, so
 * stages join without a jump. Arrive hands control to the flight's callbacks while Update is still
 * looping, and these may start new flights or stop all of them.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The flight of each icon, frame by frame: pop, scatter, home, land and vanish.</summary>
public sealed partial class FlyController
{
    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Icons that start flying from a landing's callbacks first move on the next frame.
        int count = _moving.Count;
        for (int i = 0; i < count; i++) Step(_moving[i], dt);
        int w = 0;
        // Packs the live icons to the front in order: with A, done B, C, the list becomes A, C and
        // one entry is cut. The count is read afresh to keep icons added by callbacks. Done icons
        // become idle only here, so a callback cannot be given one that is still listed.
        for (int r = 0; r < _moving.Count; r++)
        {
            var icon = _moving[r];
            if (icon.Stage != Stage.Done) _moving[w++] = icon;
            else if (!icon.Gem.IsDestroyed) _idle.Push(icon);
        }
        _moving.RemoveRange(w, _moving.Count - w);
    }

    private void Step(Icon icon, float dt)
    {
        if (icon.Stage == Stage.Done) return;
        if (icon.Gem.IsDestroyed)
        {
            icon.Stage = Stage.Done;
            return;
        }
        var t = icon.Gem.transform;
        bool scaled = false;
        if (icon.ScaleAt < icon.ScaleFor)
        {
            // Clamping makes the last step land exactly on the target, and the check above then
            // fails, so scaled is true for one step only. A 0.05 s pop at 0.03 s a frame ends on
            // the second step.
            icon.ScaleAt = MathF.Min(icon.ScaleAt + dt, icon.ScaleFor);
            t.localScale = Vector3.Lerp(icon.ScaleFrom, icon.ScaleTo, EaseFunctions.Evaluate(Ease.OutQuad, icon.ScaleAt / icon.ScaleFor));
            scaled = icon.ScaleAt >= icon.ScaleFor;
        }
        bool moved = false;
        if (icon.MoveAt < icon.MoveFor)
        {
            icon.MoveAt = MathF.Min(icon.MoveAt + dt, icon.MoveFor);
            var p = Vector3.Lerp(icon.MoveFrom, icon.MoveTo, icon.MoveAt / icon.MoveFor);
            switch (icon.Space)
            {
                case Space.Anchored: ((RectTransform)t).anchoredPosition = new Vector2(p.X, p.Y); break;
                case Space.Local: t.localPosition = p; break;
                default: t.position = p; break;
            }
            moved = icon.MoveAt >= icon.MoveFor;
        }
        if (icon.Stage == Stage.Vanish && icon.Image is { } image && icon.FadeAt < VanishFade)
        {
            icon.FadeAt = MathF.Min(icon.FadeAt + dt, VanishFade);
            image.color = image.color.WithAlpha(icon.FadeFrom * (1f - EaseFunctions.Evaluate(Ease.OutQuad, icon.FadeAt / VanishFade)));
        }
        // At most one stage ends per step, and time left over from a long frame is dropped, so
        // even a very slow frame cannot skip a landing.
        switch (icon.Stage)
        {
            case Stage.Pop when scaled: Scatter(icon); break;
            case Stage.Scatter when moved: Home(icon); break;
            case Stage.Home when moved: Arrive(icon); break;
            case Stage.Vanish when icon.ScaleAt >= icon.ScaleFor:
                icon.Stage = Stage.Done;
                icon.Gem.SetActive(false);
                break;
        }
    }

    private static void ScaleTo(Icon icon, Vector3 to, float duration)
    {
        icon.ScaleFrom = icon.Gem.transform.localScale;
        icon.ScaleTo = to;
        icon.ScaleAt = 0f;
        icon.ScaleFor = duration;
    }

    private static void MoveTo(Icon icon, Space space, Vector3 to, float duration)
    {
        var t = icon.Gem.transform;
        icon.Space = space;
        // The start is read in the same space that Step writes; mixing spaces would make the icon
        // jump.
        icon.MoveFrom = space switch
        {
            Space.Anchored => new Vector3(((RectTransform)t).anchoredPosition, 0f),
            Space.Local => t.localPosition,
            _ => t.position,
        };
        icon.MoveTo = to;
        icon.MoveAt = 0f;
        // A flight of no length still lands, a step later.
        icon.MoveFor = MathF.Max(duration, 1e-6f);
    }

    private void Scatter(Icon icon)
    {
        icon.Stage = Stage.Scatter;
        float d2 = Rng.Ui.Range(0.2f, 0.35f);
        ScaleTo(icon, new Vector3(1.5f), d2);
        float u = Rng.Ui.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        float v = Rng.Ui.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        var t = icon.Gem.transform;
        if (t is RectTransform rect) MoveTo(icon, Space.Anchored, new Vector3(rect.anchoredPosition + new Vector2(u, v), 0f), d2 * icon.Mult);
        else MoveTo(icon, Space.Local, new Vector3(t.localPosition.X + u, t.localPosition.Y + v, 0f), d2 * icon.Mult);
    }

    private void Home(Icon icon)
    {
        icon.Stage = Stage.Home;
        // Takes 0.3 to 0.4 s before the multiplier. The finish point is read once here, so a
        // target that moves later is not followed.
        float d3 = 4f * Rng.Ui.Range(0.075f, 0.1f);
        var finish = icon.Finish!;
        if (TryAnchoredAt(icon.Gem.transform, finish, out var at)) MoveTo(icon, Space.Anchored, new Vector3(at, 0f), d3 * icon.Mult);
        else MoveTo(icon, Space.World, finish.position, d3 * icon.Mult);
    }

    private void Arrive(Icon icon)
    {
        var flight = icon.Flight!;
        flyGemCount--;
        if (flyGemCount <= 0) flyGemCount = 0;
        // Vanishing comes before the callbacks, so a callback that stops all flights passes over
        // this icon; its flight is held in a local because Vanish clears the field.
        Vanish(icon);
        flight.InAir--;
        flight.OnArrived?.Invoke();
        if (flight.InAir > 0) return;
        // By reference: List.Remove would build the type's equality comparer the first time, in play.
        int at = 0;
        while (at < _flights.Count && !ReferenceEquals(_flights[at], flight)) at++;
        // The arrival callback may have stopped all flights, which already recycled this one;
        // going on would put it among the spares twice.
        if (at == _flights.Count) return;
        _flights.RemoveAt(at);
        // Copied out first because Recycle clears it; the callback runs last, so a flight it
        // starts can reuse this object.
        var finished = flight.OnFinished;
        Recycle(flight);
        finished?.Invoke();
    }

    private void Recycle(Flight flight)
    {
        flight.OnArrived = null;
        flight.OnFinished = null;
        flight.OnAborted = null;
        _spareFlights.Push(flight);
    }

    /// <summary>
    /// Where a UI icon must be anchored to sit on <paramref name="target"/> (another page's element, on another
    /// canvas): UI elements are placed by their anchored position, so the target's centre on screen is brought into
    /// this canvas's space. False when either is not a UI element.
    /// </summary>
    private bool TryAnchoredAt(Transform gem, Transform target, out Vector2 anchored)
    {
        anchored = default;
        if (gem is not RectTransform icon || target is not RectTransform point || transform is not RectTransform canvas) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        point.GetScreenCorners(corners);
        if (!canvas.ScreenToLocalPoint((corners[0] + corners[2]) * 0.5f, out var local)) return false;
        var r = canvas.rect;
        var anchor = Vector2.Lerp(icon.anchorMin, icon.anchorMax, icon.pivot);
        // Anchored positions count from the anchor point: with a rect from -540, 1080 wide, and an
        // anchor at 0, a local x of 100 becomes 640.
        anchored = local - new Vector2(r.x + anchor.X * r.width, r.y + anchor.Y * r.height);
        return true;
    }

    // The icon grows and fades away where it is, then goes back to wait for the next flight.
    private static void Vanish(Icon icon)
    {
        icon.Stage = Stage.Vanish;
        icon.Flight = null;
        icon.Finish = null;
        // A zero length stops any move under way, so the icon fades on the spot.
        icon.MoveFor = 0f;
        icon.FadeFrom = icon.Image?.color.a ?? 1f;
        icon.FadeAt = 0f;
        ScaleTo(icon, new Vector3(2f), VanishScale);
    }
}
