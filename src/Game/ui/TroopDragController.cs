using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Presentation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.UI;

/// <summary>
/// Drag and drop on the deployment grid: a troop pressed and dragged follows the pointer while the slots that
/// would take it light up; dropped on a twin it merges, on a free slot it moves, on the warehouse it is stored, and
/// anywhere else it goes back. Each drop goes through the game controller's requests, after selecting the slot as
/// a tap does, so the rules (gems, merge limits, room in the warehouse) are the taps' own. A press that does not
/// move is left to the tap.
/// </summary>
/// <remarks>Main thread; lives on the canvas. While a press on a troop lasts the cameras leave the pointer alone.</remarks>
public sealed class TroopDragController : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    /// <summary>How far a dragged troop floats above the ground, units.</summary>
    public const float LIFT = 0.35f;

    public enum Drop { None, Move, Merge, Store }

    enum Phase { Idle, Pressed, Dragging }

    public UIController ui = null!;

    /// <summary>The warehouse box of the deployment screen; none: no storing by drag.</summary>
    public UIWarehouseDrop? warehouse;

    /// <summary>The lit slots; made on the first drag when not set.</summary>
    public DropTargetMarkers? markers;

    Phase _phase;
    Vector2 _pressAt;
    Vector3 _from;
    int _fromValue;
    Vector3 _lastGround;
    readonly List<TroopController> _carried = new();
    readonly List<Vector3> _moves = new();
    readonly List<Vector3> _merges = new();

    /// <summary>Where a drop now would go.</summary>
    public Drop hovered { get; private set; }
    public Vector3 hoveredSlot { get; private set; }

    /// <summary>Whether a troop is being dragged now.</summary>
    public bool isDragging => _phase == Phase.Dragging;

    /// <summary>The troops carried in the drag (the units of the slot).</summary>
    public IReadOnlyList<TroopController> carried => _carried;

    MetaContext meta => _world.contexts.meta;
    GroundSlotService grid => meta.groundSlotService.instance;
    UIService? service => meta.hasUIService ? meta.uIService.instance : null;
    GameController? game => _world.controller;

    protected override void Update()
    {
        var ui = service;
        if (ui == null) return;
        if (this.ui.screen != States.Deploy)
        {
            if (_phase != Phase.Idle) End(ui);
            return;
        }
        Pointer(out var down, out var held, out var position);
        switch (_phase)
        {
            case Phase.Idle:
                if (down && !ui.IsMouseoverGUI && !ui.IsPutSample && TroopUnder(position, out _from, out _fromValue))
                {
                    _phase = Phase.Pressed;
                    _pressAt = position;
                    ui.IsDraggingTroop = true;
                }
                break;
            case Phase.Pressed:
                if (!held)
                {
                    // A tap: the canvas selects the slot as ever.
                    End(ui);
                    break;
                }
                if (Vector2.Distance(position, _pressAt) >= StartDistance) Begin();
                break;
            case Phase.Dragging:
                if (held) Follow(position);
                else Finish(ui, position);
                break;
        }
    }

    /// <summary>A press moving this far is a drag, not a tap: the tap's own limit.</summary>
    static float StartDistance => Application.isMobilePlatform ? Screen.dpi * UIService.TAP_MAX_INCHES : UIService.CLICK_MAX_PIXELS;

    static void Pointer(out bool down, out bool held, out Vector2 position)
    {
        if (Application.isMobilePlatform)
        {
            if (Input.touchCount == 0)
            {
                down = held = false;
                position = Input.mousePosition;
                return;
            }
            var touch = Input.GetTouch(0);
            down = touch.phase == TouchPhase.Began;
            held = touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            position = touch.position;
            return;
        }
        down = Input.GetMouseButtonDown(0);
        held = Input.GetMouseButton(0);
        position = Input.mousePosition;
    }

    static bool GroundUnder(Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) return false;
        point = hit.point;
        return true;
    }

    bool TroopUnder(Vector2 screen, out Vector3 slot, out int value)
    {
        slot = default;
        value = GroundSlotService.SLOT_VAL_UNDEFINED;
        if (!GroundUnder(screen, out var point)) return false;
        value = grid.GetPlayerSlotVal(point);
        if (value < GroundSlotService.SLOT_VAL_TROOP_BEGIN) return false;
        slot = grid.FixedPosition(point);
        return true;
    }

    void Begin()
    {
        _phase = Phase.Dragging;
        _lastGround = _from;
        ui.RemoveGroundSlotSelected();
        FindCarried();
        _moves.Clear();
        _moves.AddRange(grid.playerUnlockedSlotsWorldsPos);
        _merges.Clear();
        foreach (var slot in grid.TroopSlotsWorldsPos)
            if (slot.SlotPos != _from && grid.CanCombine(_fromValue, grid.GetPlayerSlotVal(slot.SlotPos))) _merges.Add(slot.SlotPos);
        markers ??= new GameObject("DropTargets").AddComponent<DropTargetMarkers>();
        markers.Show(_moves, _merges);
        warehouse?.SetLook(warehouse.HasRoom() ? UIWarehouseDrop.Look.Accepting : UIWarehouseDrop.Look.Full);
    }

    /// <summary>The units standing in the pressed slot.</summary>
    void FindCarried()
    {
        _carried.Clear();
        if (!meta.hasViewService) return;
        var troops = meta.viewService.instance.presentation.troops.troops;
        const float halfRow = ConfigService.DEPLOY_SLOT_H_ROW / 2f, halfCol = ConfigService.DEPLOY_SLOT_W_COL / 2f;
        for (var i = 0; i < troops.Count; i++)
        {
            var t = troops[i];
            if (t.isDying || t.meFaction != 0) continue;
            var p = t.transform.position - t.dragOffset;
            if (MathF.Abs(p.X - _from.X) <= halfRow && MathF.Abs(p.Z - _from.Z) <= halfCol) _carried.Add(t);
        }
    }

    void Follow(Vector2 position)
    {
        if (GroundUnder(position, out var ground)) _lastGround = ground;
        var offset = new Vector3(_lastGround.X - _from.X, LIFT, _lastGround.Z - _from.Z);
        foreach (var t in _carried)
            if (EngineObject.IsAlive(t)) t.dragOffset = offset;
        Aim(position);
    }

    /// <summary>What a drop at the pointer would do, shown on the markers and the warehouse.</summary>
    void Aim(Vector2 position)
    {
        hovered = Drop.None;
        if (warehouse != null && warehouse.Contains(position))
        {
            if (warehouse.HasRoom()) hovered = Drop.Store;
        }
        else
        {
            var slot = grid.FixedPosition(_lastGround);
            hoveredSlot = slot;
            if (slot != _from && _merges.Contains(slot)) hovered = Drop.Merge;
            else if (_moves.Contains(slot)) hovered = Drop.Move;
        }
        markers?.Hover(hovered is Drop.Merge or Drop.Move ? hoveredSlot : null);
        warehouse?.SetLook(hovered == Drop.Store ? UIWarehouseDrop.Look.Hovered
            : warehouse.HasRoom() ? UIWarehouseDrop.Look.Accepting : UIWarehouseDrop.Look.Full);
    }

    void Finish(UIService ui, Vector2 position)
    {
        if (GroundUnder(position, out var ground)) _lastGround = ground;
        Aim(position);
        var drop = hovered;
        var to = hoveredSlot;
        var from = _from;
        End(ui);
        var controller = game;
        if (controller == null) return;
        switch (drop)
        {
            case Drop.Merge:
                // The twin dropped on is selected as a tap selects it, with the dragged troop as its partner.
                grid.preferredCombinePartner = from;
                try
                {
                    this.ui.UpdateGroundSlot(to);
                    controller.OnClickCombineTroop();
                }
                finally
                {
                    grid.preferredCombinePartner = null;
                }
                break;
            case Drop.Move:
                this.ui.UpdateGroundSlot(from);
                controller.OnDragMoveTroop(to);
                break;
            case Drop.Store:
                this.ui.UpdateGroundSlot(from);
                controller.OnClickDepositTroop();
                break;
        }
    }

    /// <summary>The drag is over: the carried troops stand where their units are, the lights go out.</summary>
    void End(UIService ui)
    {
        foreach (var t in _carried)
            if (EngineObject.IsAlive(t)) t.dragOffset = Vector3.Zero;
        _carried.Clear();
        markers?.Hide();
        warehouse?.SetLook(UIWarehouseDrop.Look.Idle);
        hovered = Drop.None;
        _phase = Phase.Idle;
        ui.IsDraggingTroop = false;
    }
}
