using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface.Cameras;
using Vorn.Interface.Inputs;

namespace Vorn.Interface;

/// <summary>
/// The mode controller on the game camera. Every frame, after the updates, it moves the camera the way the
/// current mode says (<see cref="CameraEnum"/>); before them it ends the start-up turn and reads weapon swipes.
/// It also draws the crosshair, lays the glow over the picture, and brings its mode back after a restore.
/// The modes themselves live in Cameras/ (<see cref="StrategyView"/>, <see cref="OrbitView"/>, ...). Its full
/// name stays in Vorn.Interface: saves hold it.
/// </summary>
[SceneComponent]
public sealed class VornCamera : Behaviour, IImageEffect
{
    public enum CameraEnum
    {
        RTSCamera = 0,
        TPPCamera = 1,
        Camera2D = 2,
        TOPCamera = 3,
        MAPCamera = 4,
        FPPCamera = 5,
        FreeCamera = 6,
    }

    public enum MAPMode
    {
        MiniMapMode = 0,
        WorldMapMode = 1,
    }

    public enum TOPMoveMode
    {
        MoveByCursor = 0,
        MoveByCamera = 1,
        MoveByWorld = 2,
    }

    /// <summary>With 1 the 2D camera follows its target after each frame's updates; with 0 it does not.</summary>
    public enum UpdateType
    {
        None = 0,
        AfterUpdates = 1,
    }

    internal const string CompositeShader = "Hidden/GlowComposite";

    public CameraEnum CameraType = CameraEnum.TPPCamera;
    public Vector3 sp = new(0, 6, 0);
    public Vector3 vp;
    public float kX, kY;
    public bool mobile;
    public bool aim;
    public Vector3 aimFPSCamOffset;
    public GameObject? FpsAnchor;
    public float perspectiveZoomSpeed = 0.5f, orthoZoomSpeed = 0.5f;
    public Vector3 pivotOffset = new(0.5f, 1.5f, 0);
    public Vector3 camOffset = new(0.1f, 0.1f, -2.5f);
    public Vector3 standardCamOffset = new(0.1f, 0.1f, -2.5f);
    public Vector3 aimCamOffset = new(0.1f, 0.25f, -1.1f);
    public Vector3 closeOffset = new(0, 2.25f, 0);
    public float minDist = 1, maxDist = 10;
    public Transform? cam;
    public float angleH;
    public float angleV = -30;
    public bool autoRotateToPlayer = true;
    public bool autoRotateToPlayerWhenOnlyMove = true;
    public bool startAutoRotateToPlayer = true;
    public float defaultTppFOV = 70, defaultFppFOV = 70, defaultWeaponCameraFOV = 35;
    public float Smoothing = 5;
    public float HAimSpeed = 200, VAimSpeed = 100;
    public float maxVAngle = 40, minVAngle = -80;
    public float defaultMaxVAngle = 40, defaultMinVAngle = -80;
    public float maxHAngle = 360, minHAngle = -360;
    public float fightMaxVAngle = -30, fightMinVAngle = -30;
    public float padding = 0.5f;
    public float CamDist = 3;
    public Vector3 PlayerPos;
    public Quaternion aimRotation;
    public Vector3 CameraMapOffset = new(0, 2.5f, 0);
    public bool MapOrto = true;
    public bool MapYPozGround;
    public bool interactEnable;
    public MAPMode Maptype = MAPMode.MiniMapMode;
    public int MapRotateType;
    public Vector3 CameraTopOffset = new(0, 2, -4);
    public float TopangleV = -80;
    public TOPMoveMode TopMove = TOPMoveMode.MoveByCursor;
    public bool moveToPlayer_X, rotateY, moveCameraInFree;
    public Vector2 startPos, endPos;
    public float startTouch;
    public VornEvent? currWeaponItem;
    public int prevint = -1;
    public bool prevbool;
    public float autoRotateTimout = 4;
    public float drunkAutoRotate;
    public float autoRotationSpeed = 0.25f, startAutoRotationSpeed = 2;
    public float startAutorotate;
    public float startScript;
    public Vector3 lastPlayerData;
    public float sensitivyCorect = 1.5f;
    public bool directBlockade;
    public float pozBlocadeZ;
    public float endBlockadeTime = -1;
    public bool stopMove;
    public Vector3 corcam2;
    public VornEvent? tmpMark;
    public Vector3 oldpoz;
    public float lasttimeClick;
    public Vector3 hit_position, current_position, camera_position;
    public VornEvent? cameraAE;
    public float ZoomAmount, MaxToClamp = 10, ROTSpeed = 10;
    public float mouseX, mouseY;
    public bool drawCrosshair;
    public Color crosshairColor = Color.white;
    public int lineLength = 5, lineWidth = 1, spread = 10;
    public Texture2D? tex;
    public GUIStyle? lineStyle;
    public Camera? cameraC;
    public int mnoz = 1;
    public float wspv, wsph;
    public UpdateType updateType = UpdateType.AfterUpdates;
    public Vector3 Offset2D;
    public float moveSpeed = 3;
    public CameraEnum loadcam = CameraEnum.RTSCamera;
    public bool wasdes;
    public float Intensity = 2;
    public Material? _compositeMat;

    private float _handledClick = -1;

    /// <summary>The manager's player object, or null.</summary>
    public Transform? player => GameContext.Current.Manager is { } hub && hub.player ? hub.player!.transform : null;

    public VornEvent? playerAE => GameContext.Current.Manager is { } hub && hub.player ? hub.player : null;

    /// <summary>The upper pitch limit: the fight limit while the player sees an enemy.</summary>
    public float MaxVAngle
    {
        get => SeesEnemy ? fightMaxVAngle : maxVAngle;
        set => maxVAngle = value;
    }

    public float MinVAngle
    {
        get => SeesEnemy ? fightMinVAngle : minVAngle;
        set => minVAngle = value;
    }

    private bool SeesEnemy => playerAE is { } p && GameContext.Current.Service<ICharacters>().StateOf(p) == (int)VornEvent.StateTypes.I_SEE_ENEMY;

    // ---- life cycle ----

    protected override void Awake() => RunCreationStep();

    protected override void Start() => RunStartStep();

    protected override void OnEnable() => RunEnableStep();

    /// <summary>Before the after-update pass, even while the game is paused: the start-up turn ends, swipes are read.</summary>
    protected override void Update()
    {
        if (startAutoRotateToPlayer && Time.time > startScript + 1.5f) startAutoRotateToPlayer = false;
        if (CameraType is not (CameraEnum.MAPCamera or CameraEnum.FreeCamera)) SwipeReader.Run(this);
    }

    protected override void LateUpdate()
    {
        HandOverClicks();
        ModeDispatch.Run(this);
    }

    private void OnGUI() => Crosshair.Draw(this);

    void IImageEffect.OnRenderImage(RenderTexture? source, RenderTexture? destination)
    {
        if (GameContext.Current.Manager is { ShowImhere: 1 } && _compositeMat is { } composite)
        {
            composite.SetFloat("_Intensity", Intensity);
            Graphics.Blit(source, destination, composite, 0);
        }
        else
        {
            Graphics.Blit(source, destination);
        }
    }

    // ---- restore ----

    /// <summary>The restore put the fields back: the mode is remembered and the creation step runs again.</summary>
    public void OnDeserialized()
    {
        loadcam = CameraType;
        RunCreationStep();
    }

    /// <summary>Acts only while the manager completes its own restore: the remembered mode comes back and the camera starts again.</summary>
    public void OnLoadComplete()
    {
        if (!wasdes) return;
        CameraType = loadcam;
        RunStartStep();
    }

    // ---- operations ----

    /// <summary>
    /// Mode number <paramref name="type"/>, its projection with it; -1 toggles between the strategy and the
    /// third-person modes. A number of no mode is refused, so a script's slip cannot leave the camera in none.
    /// </summary>
    public void SetCameraType(int type)
    {
        Camera? camera = cameraC ? cameraC : GetComponent<Camera>();
        if (type == -1)
        {
            CameraType = CameraType != CameraEnum.RTSCamera ? CameraEnum.RTSCamera : CameraEnum.TPPCamera;
            if (camera) camera!.orthographic = false;
            return;
        }
        if (type is < 0 or > (int)CameraEnum.FreeCamera)
        {
            Log.Error($"SetCameraType: {type} is no camera mode (-1 to 6); the mode stays {CameraType}", this);
            return;
        }
        CameraType = (CameraEnum)type;
        if (camera) camera!.orthographic = CameraType == CameraEnum.TOPCamera || (CameraType == CameraEnum.MAPCamera && MapOrto);
    }

    /// <summary>The mode of exactly that name; projection and events stay as they are.</summary>
    public void ChangeCameraType(string name)
    {
        if (ModeNames.TryParse(name, out CameraEnum mode)) CameraType = mode;
        else Log.Error($"ChangeCameraType: \"{name}\" is no camera mode; the mode stays {CameraType}", this);
    }

    public void DefaultCamValues(string options)
    {
        if (!(options ?? "").Contains("VAngle", StringComparison.Ordinal)) return;
        maxVAngle = defaultMaxVAngle;
        minVAngle = defaultMinVAngle;
    }

    public float ClampAngle(float angle, float min, float max) => CameraAngles.Clamp(angle, min, max);

    public float AngleAboutY(Transform t) => CameraAngles.AboutY(t);

    /// <summary>Shows the named layer in the game camera.</summary>
    public void CullingMaskOn(string mask)
    {
        if (CullingCamera() is { } c) c.cullingMask |= LayerBit(mask);
    }

    /// <summary>Hides the named layer in the game camera.</summary>
    public void CullingMaskOff(string mask)
    {
        if (CullingCamera() is { } c) c.cullingMask &= ~LayerBit(mask);
    }

    /// <summary>Sky and far plane by keywords: "Skybox" or else "NoSky", then "FarCity" (200) and "FarShort" (40).</summary>
    public void CameraSetting(string type, Material? skyboxMat) => CameraSettingWords.Apply(this, type ?? "", skyboxMat);

    /// <summary>Every pixel of <paramref name="texture"/> becomes <paramref name="color"/>.</summary>
    public void SetTextureColor(Texture2D texture, Color color) => texture.SetPixels(Texture2D.Solid(texture.width, texture.height, color).pixels);

    public void StartTpp() => cam = transform;

    /// <summary>The level creator's click on the world map under the pointer; option 0 also reports a tile click.</summary>
    public void CheckMapClick(int option) => MapClick.Run(this, option);

    /// <summary>The world map turns by the gathered mouse movement.</summary>
    public void MouseRotate() => MapView.MouseRotate(this);

    /// <summary>The world map follows the pointer's drag over the ground.</summary>
    public void MouseDrag() => MapView.MouseDrag(this);

    /// <summary>The 2D camera slides after the player in the screen plane by <paramref name="step"/> seconds.</summary>
    public void FollowTarget(float step) => FlatView.Follow(this, step);

    // ---- helpers ----

    private void RunCreationStep()
    {
        cameraAE = GetComponent<VornEvent>();
        cameraC = GetComponent<Camera>();
        if (CameraType != CameraEnum.Camera2D)
        {
            tex = new Texture2D(1, 1);
            SetTextureColor(tex, crosshairColor);
            lineStyle = new GUIStyle();
            lineStyle.normal.background = tex;
        }
        else
        {
            cam = GetComponentInChildren<Camera>()?.transform ?? transform;
        }
    }

    private void RunStartStep()
    {
        startScript = Time.time;
        VornCommon? hub = GameContext.Current.Manager;
        mobile = hub is not null && hub.IsMobileMode();
        hub?.SetMobile();
        angleV = (minVAngle + maxVAngle) / 2f;
        Vector3 euler = transform.eulerAngles;
        kY = EulerMath.Wrap360(euler.Y);
        kX = EulerMath.Wrap360(euler.X);
        defaultMaxVAngle = maxVAngle;
        defaultMinVAngle = minVAngle;
        cam = transform;
        RunEnableStep();
    }

    private void RunEnableStep()
    {
        _compositeMat = new Material("GlowComposite") { shader = CompositeShader };
        VornCommon? hub = GameContext.Current.Manager;
        if (CameraType == CameraEnum.MAPCamera && Maptype == MAPMode.WorldMapMode)
        {
            aim = false;
            if (hub is not null)
            {
                hub.worldMapCamera = cameraC;
                if (player is { } p && cameraC && cameraC!.gameObject == gameObject)
                {
                    transform.position = p.position + CameraMapOffset;
                    oldpoz = sp = transform.position;
                }
            }
        }
        hub?.SendEventToAll("On" + CameraType + "Mode");
    }

    private Camera? CullingCamera() => cameraC ? cameraC : GetComponent<Camera>();

    private static int LayerBit(string name) => 1 << ((World.Current?.Layers.NameToLayer(name ?? "") ?? -1) & 31);

    /// <summary>
    /// Each newly published double click or long press goes to the scripted object (or its parent's) under the
    /// point where the press began, through its click handler; <see cref="PointerTargets"/> picks it, as it does
    /// for the manager's press. Single clicks are left out: the press itself already raised "OnClick" through the
    /// manager's world click.
    /// </summary>
    private void HandOverClicks()
    {
        VornCommon? manager = GameContext.Current.Manager;
        if (manager is null || manager.clicktype is not (ClickKinds.Double or ClickKinds.LongPress) || manager.inertiaInfo == _handledClick) return;
        _handledClick = manager.inertiaInfo;
        Camera? camera = GetComponent<Camera>();
        if (camera is null) return;
        Vorn.Engine.Rendering.Ray ray = camera.ScreenPointToRay(manager.input_hit_position);
        if (PointerTargets.Cast(ray, manager.ExcludeMask, out PointerTarget target) && target.Object is { } clicked) clicked.OnClick(target.Hit!);
    }
}
