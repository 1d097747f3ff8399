using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Presentation;

/// <summary>
/// The battle camera beside the strategy camera: when a battle starts it glides to where the armies will meet,
/// then keeps the front (where the two sides touch, weighted by troops) in the picture, moving and zooming like a
/// damped spring, never so far off that the troops there show less than readable. Any camera gesture of the
/// player hands the camera over until the next battle; F, or the follow button, brings the following back.
/// </summary>
/// <remarks>
/// Main thread. It places the camera in its late update, after the strategy camera has read the devices, so a
/// gesture of this frame is seen before the camera is moved again. Allocation-free per frame.
/// </remarks>
public sealed class BattleFollowCamera : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public enum Mode
    {
        /// <summary>No battle: the strategy camera alone.</summary>
        Off,
        /// <summary>The glide to the meeting point runs.</summary>
        Intro,
        Following,
        /// <summary>The player has the camera until the next battle or until following is asked for again.</summary>
        Player,
    }

    public const KeyCode FOLLOW_KEY = KeyCode.F;

    /// <summary>A figure's height when no troop is there to measure, units.</summary>
    public const float USUAL_FIGURE_HEIGHT = 1.75f;

    /// <summary>Seconds the focus point, the distance and the angles take to settle, and their top speeds.</summary>
    public const float FOCUS_SMOOTH_SECONDS = 0.9f;
    public const float DISTANCE_SMOOTH_SECONDS = 1.4f;
    public const float ANGLE_SMOOTH_SECONDS = 0.8f;
    public const float MAX_PAN_SPEED = 12f;
    public const float MAX_ZOOM_SPEED = 8f;
    public const float MAX_TURN_SPEED = 60f;

    /// <summary>The front may wander this far (units) before the camera sets off after it: a dying unit does not nudge the view.</summary>
    public const float DEAD_ZONE = 1.5f;

    /// <summary>Room framed around the front's box, units.</summary>
    public const float FRONT_MARGIN = 3f;

    /// <summary>
    /// While the armies are apart the camera looks at this share of the way from our leading troops to theirs: the
    /// picture reaches farther beyond the point looked at than before it, so both leaders show.
    /// </summary>
    public const float APPROACH_SHARE = 0.22f;

    /// <summary>How often the distance at which the troops stay readable is worked out again, seconds.</summary>
    public const float MEASURE_SECONDS = 0.25f;

    /// <summary>At most this many troops are looked at to predict their sizes in the picture (an even spread of them).</summary>
    public const int SIZE_SAMPLES = 320;

    /// <summary>The longest frame step the springs take, seconds: a stalled frame does not fling the camera.</summary>
    const float MAX_STEP = 0.1f;

    /// <summary>What the presenters share: the living troops. Set by the scene; else the view service's.</summary>
    public BattlePresentation? presentation;

    public Mode mode { get; private set; } = Mode.Off;

    /// <summary>Whether the camera follows the battle by itself now (the glide in included).</summary>
    public bool isFollowing => mode is Mode.Intro or Mode.Following;

    /// <summary>Whether a battle is being framed (followed or handed to the player).</summary>
    public bool isInBattle => mode != Mode.Off;

    /// <summary>The front as last measured.</summary>
    public readonly BattleFront front = new(Vector2.Zero, ConfigService.MAP_W);

    /// <summary>The yaw of this battle: from our spawn point towards theirs.</summary>
    public float battleYaw { get; private set; } = 90f;

    /// <summary>Where the camera is looking and from how far, as the springs have it.</summary>
    public Vector3 focus => _focus;
    public float distance => _distance;

    /// <summary>The farthest the camera may stand from the front now, units.</summary>
    public float maxDistance { get; private set; } = BattleFraming.MIN_DISTANCE;

    RTSCameraController? _rts;
    Camera? _camera;
    float _introEnds;
    Vector3 _focus, _focusVelocity, _target;
    float _distance, _distanceVelocity, _targetDistance;
    float _yaw, _yawVelocity, _pitch, _pitchVelocity;
    float _nextMeasure;
    float _figureHeight = USUAL_FIGURE_HEIGHT;

    readonly Vector3[] _feet = new Vector3[SIZE_SAMPLES];
    readonly float[] _sizes = new float[SIZE_SAMPLES];
    readonly float[] _scratch = new float[SIZE_SAMPLES];
    int _samples;
    float[] _heights = new float[256];
    readonly Vector3[] _corners = new Vector3[4];

    RTSCameraController? rts => _rts ??= GetComponent<RTSCameraController>();
    Camera? cam => _camera ??= GetComponent<Camera>();

    BattlePresentation? shared
    {
        get
        {
            if (presentation != null) return presentation;
            var meta = _world.contexts.meta;
            return meta.hasViewService ? meta.viewService.instance.presentation : null;
        }
    }

    /// <summary>
    /// A battle starts between the spawn points: glide to where the armies will meet (between the troops that lead
    /// towards each other, or the middle of the spawn points without troops), then follow.
    /// </summary>
    public void BeginBattle(Vector2 ours, Vector2 theirs)
    {
        battleYaw = BattleFraming.YawTowards(ours, theirs);
        var meeting = new Vector3((ours.X + theirs.X) * 0.5f, 0f, (ours.Y + theirs.Y) * 0.5f);
        if (MeasureFront()) meeting = FrontFocus();
        MeasureFigures();
        maxDistance = DistanceLimit(meeting);
        var fieldOfView = cam?.fieldOfView ?? 45f;
        var aspect = cam?.aspect ?? 16f / 9f;
        var d = BattleFraming.FitDistance(meeting, FrontCorners(meeting), battleYaw, BattleFraming.PITCH, fieldOfView, aspect,
            BattleFraming.MIN_DISTANCE, maxDistance);
        mode = Mode.Intro;
        _introEnds = Time.time + RTSCameraController.BATTLE_VIEW_DURATION;
        var position = BattleFraming.Position(meeting, battleYaw, BattleFraming.PITCH, d);
        var euler = new Vector3(BattleFraming.PITCH, battleYaw, 0f);
        if (rts is { } strategy) strategy.FocusTo(position, euler, RTSCameraController.BATTLE_VIEW_DURATION);
        else transform.SetPositionAndRotation(position, BattleFraming.Rotation(battleYaw, BattleFraming.PITCH));
        _target = meeting;
        _targetDistance = d;
    }

    /// <summary>The battle is over for the camera (another screen).</summary>
    public void EndBattle() => mode = Mode.Off;

    /// <summary>The player takes the camera until the next battle or until <see cref="Follow"/>.</summary>
    public void HandToPlayer()
    {
        if (mode != Mode.Off) mode = Mode.Player;
    }

    /// <summary>Following again, from wherever the player left the camera: it swings back smoothly.</summary>
    public void Follow()
    {
        if (mode != Mode.Player) return;
        StartFollowingFromCamera();
    }

    protected override void Update()
    {
        if (mode == Mode.Player && Input.GetKeyDown(FOLLOW_KEY)) Follow();
    }

    protected override void LateUpdate()
    {
        if (mode is Mode.Off or Mode.Player) return;
        if (rts is { gesturedThisFrame: true })
        {
            HandToPlayer();
            return;
        }
        if (mode == Mode.Intro)
        {
            if (Time.time < _introEnds) return;
            StartFollowingFromCamera();
        }
        Step(MathF.Min(Time.deltaTime, MAX_STEP));
    }

    void StartFollowingFromCamera()
    {
        mode = Mode.Following;
        var t = transform;
        var e = t.eulerAngles;
        _pitch = OrbitTransformHelper.SignedPitch(e.X);
        _yaw = e.Y;
        // The point the camera looks at on the ground, and how far it is: the springs start from the picture as it is.
        var forward = t.forward;
        var along = forward.Y < -0.05f ? t.position.Y / -forward.Y : _targetDistance;
        along = Math.Clamp(along, BattleFraming.MIN_DISTANCE * 0.5f, 200f);
        _focus = t.position + forward * along;
        _focus.Y = 0f;
        _distance = along;
        _focusVelocity = Vector3.Zero;
        _distanceVelocity = _yawVelocity = _pitchVelocity = 0f;
        _target = _focus;
        _targetDistance = _distance;
        _nextMeasure = 0f;
    }

    /// <summary>One frame of following: find the front, choose the framing, move the springs, place the camera.</summary>
    public void Step(float dt)
    {
        var now = Time.time;
        if (MeasureFront())
        {
            // Only a front that has really moved is chased.
            var wanted = FrontFocus();
            if (Vector3.Distance(wanted, _target) > DEAD_ZONE) _target = wanted;
            if (now >= _nextMeasure)
            {
                _nextMeasure = now + MEASURE_SECONDS;
                MeasureFigures();
                maxDistance = DistanceLimit(_target);
            }
            var fieldOfView = cam?.fieldOfView ?? 45f;
            var aspect = cam?.aspect ?? 16f / 9f;
            _targetDistance = BattleFraming.FitDistance(_target, FrontCorners(_target), battleYaw, BattleFraming.PITCH, fieldOfView, aspect,
                BattleFraming.MIN_DISTANCE, maxDistance);
        }
        _targetDistance = MathF.Min(_targetDistance, maxDistance);

        var before = _focus;
        _focus = EngineMath.SmoothDamp(_focus, _target, ref _focusVelocity, FOCUS_SMOOTH_SECONDS, MAX_PAN_SPEED, dt);
        // A hard cap on top of the spring: never faster than a player can follow.
        _focus = EngineMath.MoveTowards(before, _focus, MAX_PAN_SPEED * dt);
        var d = EngineMath.SmoothDamp(_distance, _targetDistance, ref _distanceVelocity, DISTANCE_SMOOTH_SECONDS, MAX_ZOOM_SPEED, dt);
        _distance = EngineMath.MoveTowards(_distance, d, MAX_ZOOM_SPEED * dt);
        _yaw = EngineMath.SmoothDampAngle(_yaw, battleYaw, ref _yawVelocity, ANGLE_SMOOTH_SECONDS, MAX_TURN_SPEED, dt);
        _pitch = EngineMath.SmoothDamp(_pitch, BattleFraming.PITCH, ref _pitchVelocity, ANGLE_SMOOTH_SECONDS, MAX_TURN_SPEED, dt);

        var position = BattleFraming.Position(_focus, _yaw, _pitch, _distance);
        if (rts is { } strategy)
        {
            position = RTSCameraMath.ClampTarget(position, strategy.minHeight, MathF.Max(strategy.maxHeight, position.Y), strategy.moveRect);
            strategy.SyncAngles(_pitch, EngineMath.WrapAngle(_yaw));
        }
        transform.SetPositionAndRotation(position, BattleFraming.Rotation(_yaw, _pitch));
    }

    /// <summary>The living troops into the front; false when there is no front (a side has none).</summary>
    bool MeasureFront()
    {
        front.Reset();
        if (shared is not { } battle) return false;
        var troops = battle.troops.troops;
        for (var i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            if (troop.isDying) continue;
            var p = troop.transform.position;
            front.Add(p.X, p.Z, troop.meFaction);
        }
        return front.Solve();
    }

    /// <summary>The point to look at for the front as measured.</summary>
    Vector3 FrontFocus() => front.touching ? front.centre : Vector3.Lerp(front.lead0, front.lead1, APPROACH_SHARE);

    /// <summary>The corners of the front's box with a margin, for fitting the distance.</summary>
    ReadOnlySpan<Vector3> FrontCorners(Vector3 around)
    {
        if (!front.found)
        {
            for (var i = 0; i < _corners.Length; i++) _corners[i] = around;
            return _corners;
        }
        var lo = front.min - new Vector3(FRONT_MARGIN, 0f, FRONT_MARGIN);
        var hi = front.max + new Vector3(FRONT_MARGIN, 0f, FRONT_MARGIN);
        _corners[0] = lo;
        _corners[1] = new Vector3(lo.X, 0f, hi.Z);
        _corners[2] = hi;
        _corners[3] = new Vector3(hi.X, 0f, lo.Z);
        return _corners;
    }

    /// <summary>
    /// The living figures' feet and heights (an even spread of at most <see cref="SIZE_SAMPLES"/>) and their median
    /// height, for the distance limit.
    /// </summary>
    void MeasureFigures()
    {
        _samples = 0;
        if (shared is not { } battle || battle.troops.count == 0) return;
        var troops = battle.troops.troops;
        if (_heights.Length < troops.Count) _heights = new float[Math.Max(troops.Count, _heights.Length * 2)];
        var stride = Math.Max(1, (troops.Count + SIZE_SAMPLES - 1) / SIZE_SAMPLES);
        var n = 0;
        for (var i = 0; i < troops.Count; i++)
        {
            var troop = troops[i];
            if (troop.isDying) continue;
            var h = troop.worldBodyHeight;
            // Still growing in: its final size is what the framing is for.
            if (h < troop.bodyHeight * 0.9f) h = troop.bodyHeight;
            _heights[n++] = h;
            if (i % stride != 0 || _samples >= SIZE_SAMPLES) continue;
            _feet[_samples] = troop.transform.position;
            _sizes[_samples++] = h;
        }
        if (n > 0) _figureHeight = MathF.Max(0.5f, TroopScreenStats.Median(_heights.AsSpan(0, n)));
    }

    /// <summary>How far the camera may stand from <paramref name="looking"/> with the figures there readable in the picture.</summary>
    float DistanceLimit(Vector3 looking)
    {
        var fieldOfView = cam?.fieldOfView ?? 45f;
        var farthest = BattleFraming.MaxDistance(_figureHeight, BattleFraming.PITCH, fieldOfView);
        return BattleFraming.ReadableDistance(_feet.AsSpan(0, _samples), _sizes.AsSpan(0, _samples), looking, battleYaw, BattleFraming.PITCH,
            fieldOfView, cam?.aspect ?? 16f / 9f, BattleFraming.MIN_DISTANCE, farthest, _scratch);
    }
}
