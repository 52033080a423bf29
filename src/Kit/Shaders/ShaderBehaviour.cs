using System.Numerics;
using R3;
using Stackfield.Engine.Core;
using Stackfield.Engine.Presentation;
using Stackfield.Engine.Reactive;

namespace Veltrand.Runtime.Shaders;

/// <summary>
/// Feeds the curved-world look: switches the curving on or off on its first frame, and tells every shader where the
/// hero stands on every physics step.
/// </summary>
public sealed class ShaderBehaviour : Component
{
    public const string PlayerPositionName = "_PlayerPosition";
    public const string CurveyKeyword = "CURVEY_ENABLED";
    public const string CurvedTextKeyword = "CurvedText";

    private GameObject? _heroSetting;
    private Material? _curvedTextMaterial;
    private bool _curveyShader;
    private IDisposable? _feed;
    private bool _started;

    /// <summary>Authored: the hero's scene object, whose world position the shaders bend the world around.</summary>
    public GameObject? HeroSetting { get => _heroSetting; set => _heroSetting = value; }

    /// <summary>Authored: the material of curved text.</summary>
    public Material? CurvedTextMaterial { get => _curvedTextMaterial; set => _curvedTextMaterial = value; }

    /// <summary>Authored: whether the world is curved.</summary>
    public bool CurveyShader { get => _curveyShader; set => _curveyShader = value; }

    /// <summary>The identifier of the global "_PlayerPosition", looked up once when the component is created.</summary>
    public int Bend { get; private set; } = -1;

    protected override void Awake()
    {
        Require(_heroSetting, "hero object (HeroSetting)");
        Require(_curvedTextMaterial, "curved-text material (CurvedTextMaterial)");
        Bend = World.Shaders.PropertyToId(PlayerPositionName);
    }

    protected override void OnEnable()
    {
        // a feed refused when created (no hero) stays silent rather than failing on every step
        if (_heroSetting != null)
        {
            _feed ??= World.EveryFixedUpdate().Subscribe(this, static (_, self) => self.PublishHeroPosition());
        }
    }

    protected override void OnDisable()
    {
        _feed?.Dispose();
        _feed = null;
    }

    /// <summary>The curving it switched on ends with it, so the next scene is not drawn bent round a hero that is gone.</summary>
    protected override void OnDestroy()
    {
        if (_started && _curveyShader)
        {
            World.Shaders.DisableKeyword(CurveyKeyword);
        }
    }

    protected override void Start()
    {
        _started = true;
        if (_curveyShader)
        {
            World.Shaders.EnableKeyword(CurveyKeyword);
            _curvedTextMaterial?.EnableKeyword(CurvedTextKeyword);
        }
        else
        {
            World.Shaders.DisableKeyword(CurveyKeyword);
            _curvedTextMaterial?.DisableKeyword(CurvedTextKeyword);
        }
    }

    private void PublishHeroPosition()
    {
        var position = _heroSetting!.Transform.Position;
        World.Shaders.SetVector(Bend, new Vector4(position, 0f));
    }
}
