using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// Drives the widgets with a gamepad: the D-pad (or the left stick, where <see cref="stickNavigates"/> allows)
/// moves the focus to the nearest button in that direction, the lower face button presses the focused one, and
/// the right face button goes back (<see cref="back"/>). A ring around the focused button shows where the focus
/// is; it shows from the first gamepad input and hides again when the mouse is used.
/// </summary>
/// <remarks>
/// Only buttons a tap could reach are candidates: active, interactable, and on top at their centre, so a panel
/// over the screen keeps the focus among its own buttons.
/// </remarks>
public sealed class FocusNavigator : Behaviour
{
    /// <summary>How far the stick must be pushed to step the focus, and how long a held direction waits to step again.</summary>
    public const float STICK_STEP = 0.6f;
    public const float REPEAT_SECONDS = 0.35f;

    /// <summary>Pixels between a button's edge and the ring, and the ring's thickness.</summary>
    public const float RING_GAP = 6f, RING_WIDTH = 4f;

    public static readonly Color RING_COLOR = new(1f, 0.85f, 0.25f);

    /// <summary>The back button's action (close the open panel, or ask to quit); none does nothing.</summary>
    public Action? back;

    /// <summary>Whether the left stick moves the focus now (the game lets it pan the camera when no panel is open).</summary>
    public Func<bool> stickNavigates = () => true;

    /// <summary>The button with the focus, or none.</summary>
    public Button? focused { get; private set; }

    /// <summary>Whether the ring shows (the player is using the gamepad).</summary>
    public bool ringShown => _ring != null && _ring.gameObject.activeSelf;

    RectTransform? _ring;
    Vector2 _heldDirection;
    float _repeatAt;
    Vector2 _lastMouse;

    protected internal override void Update()
    {
        if (Input.mousePosition != _lastMouse || Input.GetMouseButtonDown(0))
        {
            _lastMouse = Input.mousePosition;
            if (!Input.anyGamepadButtonDown) HideRing();
        }
        if (!Input.gamepadConnected) return;

        var direction = Direction();
        if (direction != Vector2.Zero) Move(direction);
        if (Input.GetGamepadButtonDown(GamepadButton.South)) Confirm();
        if (Input.GetGamepadButtonDown(GamepadButton.East)) back?.Invoke();
        if (focused != null && !IsCandidate(focused)) focused = null;
        if (Input.anyGamepadButtonDown || direction != Vector2.Zero) ShowRing();
    }

    protected internal override void LateUpdate()
    {
        if (_ring == null || !_ring.gameObject.activeSelf) return;
        if (focused == null || !IsCandidate(focused))
        {
            _ring.gameObject.SetActive(false);
            return;
        }
        if (_ring.parent != focused.transform) Attach(focused);
        // A slow pulse, so the eye finds the ring without it flickering.
        var glow = 0.75f + 0.25f * MathF.Sin(Time.unscaledTime * 5f);
        foreach (var bar in _ring.gameObject.GetComponentsInChildren<Image>()) bar.color = RING_COLOR with { a = glow };
    }

    /// <summary>This frame's step: a D-pad press, or the stick pushed past the step (again after the repeat wait).</summary>
    Vector2 Direction()
    {
        if (Input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (Input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (Input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (Input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        var stick = stickNavigates() ? Input.gamepadLeftStick : Vector2.Zero;
        if (stick.Length() < STICK_STEP)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        var step = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        if (step == _heldDirection && Time.unscaledTime < _repeatAt) return Vector2.Zero;
        _heldDirection = step;
        _repeatAt = Time.unscaledTime + REPEAT_SECONDS;
        return step;
    }

    /// <summary>Moves the focus one step towards <paramref name="direction"/> (screen axes, y up); the first step picks the top-left button.</summary>
    public void Move(Vector2 direction)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            focused = null;
            return;
        }
        if (focused == null || !candidates.Contains(focused))
        {
            focused = candidates.OrderByDescending(b => Centre(b).Y).ThenBy(b => Centre(b).X).First();
            return;
        }
        var from = Centre(focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == focused) continue;
            var offset = Centre(b) - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            // Straight ahead beats a little nearer but off to the side.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) focused = best;
    }

    /// <summary>Presses the focused button (or gives the focus to one first).</summary>
    public void Confirm()
    {
        if (focused == null || !IsCandidate(focused))
        {
            Move(Vector2.Zero);
            return;
        }
        focused.OnPointerClick(new PointerEventData { pointerId = EventSystem.MOUSE_POINTER_ID, position = Centre(focused) });
    }

    /// <summary>Every button a tap could reach now.</summary>
    public List<Button> Candidates()
    {
        Canvas.ForceUpdateCanvases();
        return gameObject.scene.FindAll<Button>().Where(IsCandidate).ToList();
    }

    static bool IsCandidate(Button button)
    {
        if (button.IsDestroyed || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return false;
        if (button.transform is not RectTransform rt) return false;
        var top = EventSystem.RaycastTop(Centre(button));
        for (var t = top?.transform; t != null; t = t.parent)
        {
            if (t == rt) return true;
            // A button inside this one's area but of its own, say a small close box, hides it there.
            if (t.gameObject.GetComponent<Button>() != null) return false;
        }
        return false;
    }

    static Vector2 Centre(Button button)
    {
        var r = ((RectTransform)button.transform).GetScreenRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    void ShowRing()
    {
        if (focused == null) return;
        if (_ring == null) _ring = MakeRing();
        _ring.gameObject.SetActive(true);
        Attach(focused);
    }

    void HideRing() => _ring?.gameObject.SetActive(false);

    void Attach(Button button)
    {
        _ring!.SetParent(button.transform, worldPositionStays: false);
        _ring.SetAsLastSibling();
        _ring.sizeDelta = new Vector2(2 * RING_GAP, 2 * RING_GAP);
        _ring.anchoredPosition = Vector2.Zero;
    }

    static RectTransform MakeRing()
    {
        var ring = RectTransform.Create("Focus ring");
        ring.anchorMin = Vector2.Zero;
        ring.anchorMax = Vector2.One;
        ring.pivot = new Vector2(0.5f, 0.5f);
        Bar(ring, "top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, RING_WIDTH));
        Bar(ring, "bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, RING_WIDTH));
        Bar(ring, "left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(RING_WIDTH, 0));
        Bar(ring, "right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(RING_WIDTH, 0));
        return ring;
    }

    static void Bar(RectTransform ring, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var bar = RectTransform.Create(name, ring);
        bar.anchorMin = min;
        bar.anchorMax = max;
        bar.pivot = pivot;
        bar.sizeDelta = size;
        bar.anchoredPosition = Vector2.Zero;
        var image = bar.gameObject.AddComponent<Image>();
        image.color = RING_COLOR;
        image.raycastTarget = false;
    }
}
