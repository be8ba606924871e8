using Engine;

namespace OrvoEngine;

/// <summary>
/// The framework's behaviour base: lazily cached accessors for the components of its object,
/// and a static flag set once the application quits.
/// </summary>
public abstract class CExtendedBehaviour : Behaviour
{
    Transform? cachedRoot;
    bool hasRoot;
    Transform? cachedTrans;
    bool hasTrans;
    SceneObject? cachedObject;
    bool hasObject;
    Animator? cachedAnim;
    bool hasAnim;
    Camera? cachedCamera;
    bool hasCamera;
    Collider? cachedCollider;
    bool hasCollider;
    MeshRenderer? cachedRend;
    bool hasRend;
    RigidBody? cachedRigid;
    bool hasRigid;
    CharacterController? cachedCharacterController;
    bool hasCharacterController;
    UIRect? cachedRectTrans;
    bool hasRectTrans;
    Image? cachedImage;
    bool hasImage;
    Button? cachedButton;
    bool hasButton;
    Toggle? cachedToggle;
    bool hasToggle;
    Text? cachedText;
    bool hasText;
    Canvas? cachedCanvas;
    bool hasCanvas;

    /// <summary>Set when the application quits.</summary>
    public static bool IsQuiting { get; set; }

    static CExtendedBehaviour()
    {
        EngineLoop.OnReset(() => IsQuiting = false);
    }

    /// <summary>The root of this object's hierarchy.</summary>
    public Transform? root => Cached(ref cachedRoot, ref hasRoot, () => Transform.Root, nameof(Engine.Transform));

    /// <summary>This object's own transform.</summary>
    public Transform? trans => Cached(ref cachedTrans, ref hasTrans, () => Transform, nameof(Engine.Transform));

    /// <summary>This behaviour's scene object.</summary>
    public SceneObject? gObject => Cached(ref cachedObject, ref hasObject, () => SceneObject, nameof(Engine.SceneObject));

    public Animator? anim => CachedComponent(ref cachedAnim, ref hasAnim);

    public Camera? camera => CachedComponent(ref cachedCamera, ref hasCamera);

    public Collider? collider => CachedComponent(ref cachedCollider, ref hasCollider);

    public MeshRenderer? rend => CachedComponent(ref cachedRend, ref hasRend);

    public RigidBody? rigid => CachedComponent(ref cachedRigid, ref hasRigid);

    public CharacterController? characterController => CachedComponent(ref cachedCharacterController, ref hasCharacterController);

    /// <summary>The object's UI rectangle (its placement when it is a UI element).</summary>
    public UIRect? rectTrans => CachedComponent(ref cachedRectTrans, ref hasRectTrans);

    public Image? image => CachedComponent(ref cachedImage, ref hasImage);

    public Button? button => CachedComponent(ref cachedButton, ref hasButton);

    public Toggle? toggle => CachedComponent(ref cachedToggle, ref hasToggle);

    // The text and canvas lookups name the object and the kind between quotes.
    public Text? text => CachedComponent(ref cachedText, ref hasText, quotedMessage: true);

    public Canvas? canvas => CachedComponent(ref cachedCanvas, ref hasCanvas, quotedMessage: true);

    /// <summary>
    /// One cached accessor: the cached reference once a lookup succeeded; otherwise looks again,
    /// and logs the missing kind each time it is not there.
    /// </summary>
    protected TComponent? Cached<TComponent>(ref TComponent? cache, ref bool found, Func<TComponent?> lookup, string kind, bool quotedMessage = false)
        where TComponent : class
    {
        if (found)
            return cache;
        cache = lookup();
        if (cache is not null && (cache is not EngineObject eo || EngineObject.IsAlive(eo)))
            found = true;
        else
        {
            cache = null;
            Log.Info(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                quotedMessage ? "Na objektu '{0}' není poažadovaná komponenta '{1}'" : "Na objektu {0} není poažadovaná komponenta {1}",
                Name,
                kind));
        }
        return cache;
    }

    /// <summary>The accessor for a component of this object: cached once found.</summary>
    protected TComponent? CachedComponent<TComponent>(ref TComponent? cache, ref bool found, bool quotedMessage = false)
        where TComponent : class =>
        Cached(ref cache, ref found, () => SceneObject.GetComponent<TComponent>(), typeof(TComponent).Name, quotedMessage);

    protected override void OnApplicationQuit()
    {
        IsQuiting = true;
    }
}
