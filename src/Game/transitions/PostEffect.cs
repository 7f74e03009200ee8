using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of components on a camera's object that rework its rendered image. Owns a material made from
/// <see cref="shader"/> on first use and destroyed as soon as the component is disabled.
/// </summary>
public class PostEffect : Component
{
    public const string Grayscale = "grayscale";
    public const string GrayscaleCross = "grayscaleCross";

    public Shader? shader;
    private Material? m_Material;
    private bool m_isDone;

    public bool isDone
    {
        get => m_isDone;
        set => m_isDone = value;
    }

    /// <summary>The effect's own material (runtime only: never shown in editors nor saved).</summary>
    protected Material material
    {
        get
        {
            if (!m_Material.Alive())
            {
                var s = shader ?? Shader.Find(BuiltinShaders.UnlitTexture);
                m_Material = new Material(s) { Name = s.Name + " (effect)" };
            }
            return m_Material;
        }
    }

    /// <summary>True while the effect holds a material (for checks and the soak counts).</summary>
    public bool hasMaterial => m_Material.Alive();

    protected override void OnDisable()
    {
        if (m_Material is not null)
        {
            SceneObject.DestroyImmediate(m_Material);
            m_Material = null;
        }
    }
}
