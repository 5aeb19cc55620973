/*
 * Turns pointer and wheel input into hover, press, click, drag and scroll calls on UI elements.
 * Run calls RoutePointers, which gives each pointer id a Track that remembers between frames what
 * it hovers, presses and drags; Route compares that with the current hit and fires the callbacks.
 * Hits and parent links come from the last layout, so an element must be laid out before it can
 * receive anything. Callbacks may hide elements midway, which is why Alive is asked again before
 * later calls.
 */
using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

public sealed partial class UiSystem
{
    private readonly Track[] _tracks = new Track[InputSnapshot.MaxPointers];
    /// <summary>
    /// Only slots below this count are in use. Slots past it hold leftovers, and a cleared one has
    /// Id 0, which is also the id the wheel code looks up, so a search must stop here.
    /// </summary>
    private int _trackCount;

    /// <summary>True while some pointer is held on or dragging a UI element.</summary>
    public bool IsPointerCaptured
    {
        get
        {
            for (var i = 0; i < _trackCount; i++)
            {
                if (_tracks[i].Press is not null || _tracks[i].Drag is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// True while pointer <paramref name="pointerId"/> is over (the mouse), holding or dragging an element that
    /// handles presses or drags, as of the last routing.
    /// </summary>
    public bool IsOnControl(int pointerId)
    {
        for (var i = 0; i < _trackCount; i++)
        {
            ref readonly var tr = ref _tracks[i];
            if (tr.Id == pointerId)
            {
                return Alive(tr.Hover) || Alive(tr.Press) || Alive(tr.Drag);
            }
        }

        return false;
    }

    private void RoutePointers()
    {
        for (var i = 0; i < _input.PointerCount; i++)
        {
            var p = _input.GetPointer(i);
            ref var tr = ref FindTrack(p.Id);
            Route(p, ref tr);
        }

        // Tracks of pointers that vanished without a release are dropped.
        for (var i = _trackCount - 1; i >= 0; i--)
        {
            if (!_input.TryGetPointer(_tracks[i].Id, out _))
            {
                // The pointer is gone, so the closing callbacks get zero positions; OnPointerUp
                // and OnEndDrag can run, but no click follows.
                ClearTrack(ref _tracks[i], new PointerEventData(_tracks[i].Id, Vector2.Zero, Vector2.Zero, Vector2.Zero));
                // The last track fills the gap. Walking down from the end means it has already
                // been checked: with three tracks and slot 0 dropped, slot 2 moves there after
                // passing its own test.
                _tracks[i] = _tracks[--_trackCount];
            }
        }

        if (_input.Wheel != Vector2.Zero && _input.TryGetPointer(0, out var mouse))
        {
            var target = Up(HitTest(mouse.Position), static e => e.HandlesScroll);
            target?.OnScroll(_input.Wheel);
        }
    }

    private void Route(in Pointer p, ref Track tr)
    {
        var e = new PointerEventData(p.Id, p.Position, p.Delta, p.PressPosition);
        var hit = HitTest(p.Position);

        // Hover: only the mouse hovers; touches are "over" only while held.
        var hoverTarget = p.IsMouse || p.IsDown ? Up(hit, static x => x.HandlesPress) : null;
        // A hover element that was hidden is forgotten first, so the comparison below does not
        // call OnPointerExit on it.
        if (!Alive(tr.Hover))
        {
            tr.Hover = null;
        }

        if (hoverTarget != tr.Hover)
        {
            if (tr.Hover is not null)
            {
                tr.Hover.IsHovered = false;
                tr.Hover.OnPointerExit(e);
            }

            tr.Hover = hoverTarget;
            if (hoverTarget is not null)
            {
                hoverTarget.IsHovered = p.IsMouse;
                hoverTarget.OnPointerEnter(e);
            }
        }

        if (p.Pressed)
        {
            // Press and drag are looked up separately from the same hit: for a button inside a
            // scroll view, press is the button and drag the scroll view.
            var press = Up(hit, static x => x.HandlesPress);
            var drag = Up(hit, static x => x.HandlesDrag);
            tr.Press = press;
            tr.DragCandidate = drag;
            tr.Drag = null;
            tr.ClickEligible = press is not null;

            // A press anywhere but the focused field ends its editing.
            if (Focused is not null && press != Focused)
            {
                // Focus is cleared before OnPointerDown, so a handler that takes the focus there
                // keeps it.
                SetFocus(null);
            }

            if (press is not null)
            {
                press.IsPressed = true;
                press.OnPointerDown(e);
            }
        }

        // The null check on Drag lets OnBeginDrag fire only once for a press, however long the
        // drag lasts.
        if (p.IsDown && p.IsDragging && tr.Drag is null && Alive(tr.DragCandidate))
        {
            tr.Drag = tr.DragCandidate;
            tr.DragCandidate = null;
            // An element that handles both press and drag keeps its press and can still be clicked
            // on release.
            if (tr.Drag != tr.Press)
            {
                // Another element takes the drag (a scroll view under a button): the button lets go without a click.
                tr.ClickEligible = false;
                if (Alive(tr.Press))
                {
                    tr.Press!.IsPressed = false;
                    tr.Press.OnPointerUp(e);
                }

                tr.Press = null;
            }

            tr.Drag!.OnBeginDrag(e);
        }

        if (tr.Drag is not null && Alive(tr.Drag) && p.IsDown && p.Delta != Vector2.Zero)
        {
            tr.Drag.OnDrag(e);
        }

        // A press and release reported in one frame pass through both blocks, so a quick tap still
        // gives down, up and click.
        if (p.Released)
        {
            if (Alive(tr.Press))
            {
                var press = tr.Press!;
                press.IsPressed = false;
                press.OnPointerUp(e);
                // A click needs the release to land on the pressed element or something inside it.
                // The active check is repeated because OnPointerUp may have hidden the element.
                if (tr.ClickEligible && Contains(hit, press) && press.IsActiveAndEnabled)
                {
                    press.OnPointerClick(e);
                }
            }

            if (Alive(tr.Drag))
            {
                tr.Drag!.OnEndDrag(e);
            }

            tr.Press = null;
            tr.Drag = null;
            tr.DragCandidate = null;
            tr.ClickEligible = false;
            if (!p.IsMouse && tr.Hover is not null)
            {
                tr.Hover.IsHovered = false;
                tr.Hover.OnPointerExit(e);
                tr.Hover = null;
            }
        }

        // An element hidden while held gets no release later; forget it.
        if (tr.Press is not null && !Alive(tr.Press))
        {
            tr.Press.IsPressed = false;
            tr.Press = null;
        }
    }

    /// <summary>
    /// Returns a reference into the array, so what Route writes is still there next frame. An
    /// unknown id gets a fresh track with no targets.
    /// </summary>
    private ref Track FindTrack(int id)
    {
        for (var i = 0; i < _trackCount; i++)
        {
            if (_tracks[i].Id == id)
            {
                return ref _tracks[i];
            }
        }

        if (_trackCount == _tracks.Length)
        {
            _trackCount--;
        }

        _tracks[_trackCount] = new Track { Id = id };
        return ref _tracks[_trackCount++];
    }

    private static void ClearTrack(ref Track tr, in PointerEventData e)
    {
        if (Alive(tr.Press))
        {
            tr.Press!.IsPressed = false;
            tr.Press.OnPointerUp(e);
        }

        if (Alive(tr.Drag))
        {
            tr.Drag!.OnEndDrag(e);
        }

        if (tr.Hover is not null)
        {
            tr.Hover.IsHovered = false;
        }

        tr = default;
    }

    /// <summary>A live element that is still shown (hidden or destroyed ones take no events).</summary>
    private static bool Alive(UiElement? e) => e is not null && e.IsActiveAndEnabled;

    /// <summary>
    /// Walks from the hit element itself upwards to the first active element that accepts; a null
    /// start gives null.
    /// </summary>
    private static UiElement? Up(UiElement? from, Func<UiElement, bool> accepts)
    {
        for (var e = from; e is not null; e = e.ParentElement)
        {
            if (accepts(e) && e.IsActiveAndEnabled)
            {
                return e;
            }
        }

        return null;
    }

    private static bool Contains(UiElement? hit, UiElement target)
    {
        for (var e = hit; e is not null; e = e.ParentElement)
        {
            if (e == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A mutable struct: change it through a ref, since changes to a copy would be lost.
    /// </summary>
    private struct Track
    {
        public int Id;
        public UiElement? Hover;
        public UiElement? Press;
        public UiElement? Drag;
        public UiElement? DragCandidate;
        public bool ClickEligible;
    }
}
