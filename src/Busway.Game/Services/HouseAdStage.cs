using System.Globalization;
using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Content;

namespace Busway.Game.Services;

/// <summary>
/// The little show inside a full-screen house ad: the promoted bus or driver (a bus for anything
/// else) on a stand, with a camera circling it that draws into a picture the card shows. The stage
/// sits far below every world, so no other camera sees it, and is on only while a card is up;
/// each model is built the first time it is promoted and kept.
/// </summary>
public class HouseAdStage : Behaviour
{
    /// <summary>Far under the worlds and beyond every far clip.</summary>
    public static readonly Vector3 Place = new(0, -20000, 0);

    /// <summary>Degrees a second the camera circles the model.</summary>
    public const float TurnSpeed = 40f;

    public Texture2D Picture { get; private set; } = null!;

    GameObject _root = null!;
    Camera _camera = null!;
    GameContent? _content;
    readonly Dictionary<string, (GameObject Model, float Distance, float Height)> _models = new();
    GameObject? _shown;

    public bool Showing => _root.ActiveSelf;

    protected override void Awake()
    {
        _content = GameLoop.Current.Services.TryGet<GameContent>();
        Picture = Texture2D.RenderTarget(640, 320, "house ad picture");
        _root = new GameObject("HouseAdSet", Transform);
        _root.Transform.Position = Place;
        var floor = new GameObject("HouseAdFloor", _root.Transform);
        floor.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddCylinder(Vector3.Zero, 6.5f, 0.3f, Color.White, 40).ToMesh("HouseAdFloor");
        floor.AddComponent<MeshRenderer>().Material = new Material("HouseAdFloor", Color.FromHex("#3A4760"));
        var rim = new GameObject("HouseAdRim", _root.Transform);
        rim.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddCylinder(new Vector3(0, 0.22f, 0), 6.56f, 0.1f, Color.White, 40, caps: false).ToMesh("HouseAdRim");
        rim.AddComponent<MeshRenderer>().Material = new Material("HouseAdRim", Color.FromHex("#FFB300"));
        _camera = new GameObject("HouseAdCamera", _root.Transform).AddComponent<Camera>();
        _camera.TargetTexture = Picture;
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.BackgroundColor = Color.FromHex("#2B3A55");
        _camera.FieldOfView = 30f;
        _camera.NearClipPlane = 0.5f;
        _camera.FarClipPlane = 80f;
        _root.SetActive(false);
    }

    /// <summary>Shows the model <paramref name="link"/> promotes, seen from where the camera is after <paramref name="seconds"/>.</summary>
    public void Show(string link, float seconds)
    {
        var (model, distance, height) = ModelFor(link);
        if (_shown != model)
        {
            _shown?.SetActive(false);
            model.SetActive(true);
            _shown = model;
        }
        if (!_root.ActiveSelf)
            _root.SetActive(true);
        var angle = (200f + seconds * TurnSpeed) * Mathf.Deg2Rad;
        var centre = Place + new Vector3(0, height * 0.55f, 0);
        var eye = Place + new Vector3(MathF.Sin(angle) * distance, height + distance * 0.28f, MathF.Cos(angle) * distance);
        _camera.Transform.Position = eye;
        _camera.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(centre - eye));
    }

    public void Hide()
    {
        if (_root.ActiveSelf)
            _root.SetActive(false);
    }

    (GameObject Model, float Distance, float Height) ModelFor(string link)
    {
        var (kind, index) = Parse(link);
        var key = kind + index.ToString(CultureInfo.InvariantCulture);
        if (_models.TryGetValue(key, out var found))
            return found;
        var entry = new GameObject("HouseAdModel" + key, _root.Transform);
        (GameObject, float, float) made;
        if (kind == AdsController.DriverLink)
        {
            var driver = CharacterModels.CreateDriver(Math.Clamp(index, 0, CharacterModels.Drivers.Count - 1), CharacterAnimations.Waver(), entry.Transform);
            driver.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            driver.Transform.LocalScale = Vector3.One * 2.2f;
            made = (entry, 9f, 3.6f);
        }
        else
        {
            var vehicles = _content?.Vehicles;
            var info = vehicles is { Count: > 0 } ? vehicles[Math.Clamp(index, 0, vehicles.Count - 1)] : null;
            var bus = BusModelBuilder.Build(info is null ? BusShapes.All[0] : BusShapes.For(info), entry.Transform);
            bus.Root.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
            made = (entry, 15f, 2.6f);
        }
        entry.SetActive(false);
        _models[key] = made;
        return made;
    }

    /// <summary>A bus or driver link's kind and index; anything else shows the first bus.</summary>
    static (string Kind, int Index) Parse(string link)
    {
        foreach (var kind in new[] { AdsController.BusLink, AdsController.DriverLink })
            if (link.StartsWith(kind, StringComparison.Ordinal)
                && int.TryParse(link.AsSpan(kind.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var i))
                return (kind, i);
        return (AdsController.BusLink, 0);
    }
}
