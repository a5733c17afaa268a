using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Kit.TouchInput;

namespace Busway.Game.Vehicle;

public class Steeringwheel : Behaviour
{
    public Graphic? UI_Element;
    RectTransform? rectT;
    Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    float wheelAngle;
    float wheelPrevAngle;
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentBus;
    VehicleStandardInput? CurrentBusInput;
    bool wheelBeingHeld;

    /// <summary>Pointer moves closer than this to the centre do not turn the wheel (pixels).</summary>
    const float CenterDeadZone = 20f;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentBus = GameManager?.CurrentVehicle;
        CurrentBusInput = CurrentBus?.GetComponent<VehicleStandardInput>();
        rectT = UI_Element?.RectTransform;
        InitEventsSystem();
    }

    /// <summary>How fast the wheel follows the keys or the stick, degrees a second.</summary>
    public float keyTurnSpeed = 500f;

    /// <summary>The named axis the keyboard and gamepad steer with.</summary>
    public string steerAxis = "Horizontal";

    protected override void Update()
    {
        // Keys and the stick turn the on-screen wheel too, so they steer in wheel mode and the wheel shows it.
        var keys = wheelBeingHeld ? 0f : Mathf.Clamp(TouchInputManager.GetAxis(steerAxis), -1f, 1f);
        if (MathF.Abs(keys) > 0.01f)
            wheelAngle = Mathf.MoveTowards(wheelAngle, keys * maximumSteeringAngle, keyTurnSpeed * Time.DeltaTime);
        else if (!wheelBeingHeld && !Mathf.Approximately(0f, wheelAngle))
        {
            var step = wheelReleasedSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle))
                wheelAngle = 0f;
            else if (wheelAngle > 0f)
                wheelAngle -= step;
            else
                wheelAngle += step;
        }
        if (rectT is not null)
            rectT.RotationZ = -wheelAngle;
        CurrentBusInput?.SteerInput(wheelAngle / maximumSteeringAngle);
    }

    protected override void OnDisable()
    {
        wheelBeingHeld = false;
    }

    void InitEventsSystem()
    {
        if (UI_Element is null)
            return;
        var events = UI_Element.GameObject.GetComponent<EventTrigger>() ?? UI_Element.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(PressEvent);
        events.Drag.AddListener(DragEvent);
        events.PointerUp.AddListener(ReleaseEvent);
    }

    public void PressEvent(PointerEventData eventData) => Press(eventData.Position);

    public void DragEvent(PointerEventData eventData) => Drag(eventData.Position);

    public void ReleaseEvent(PointerEventData eventData) => Release(eventData.Position);

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    /// <summary>A press at a screen point; the wheel's centre is its pivot on screen.</summary>
    public void Press(Vector2 pointer)
    {
        wheelBeingHeld = true;
        centerPoint = rectT is null ? Vector2.Zero : Vector2.Transform(Vector2.Zero, rectT.LocalToScreen);
        wheelPrevAngle = AngleFromUp(pointer - centerPoint);
    }

    public void Drag(Vector2 pointer)
    {
        var a = AngleFromUp(pointer - centerPoint);
        if (Vector2.Distance(pointer, centerPoint) > CenterDeadZone)
        {
            var d = a - wheelPrevAngle;
            if (pointer.X > centerPoint.X)
                wheelAngle += d;
            else
                wheelAngle -= d;
        }
        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void Release(Vector2 pointer)
    {
        Drag(pointer);
        wheelBeingHeld = false;
    }

    /// <summary>Unsigned angle (0–180°) between the screen's up and the offset; screen y grows downwards.</summary>
    static float AngleFromUp(Vector2 offset)
    {
        var len = offset.Length();
        if (len < 1e-5f)
            return 0f;
        var cos = Math.Clamp(-offset.Y / len, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
