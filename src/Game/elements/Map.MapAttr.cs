using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

public partial class Map
{
    /// <summary>One cell of the grid.</summary>
    public sealed class MapAttr
    {
        /// <summary>The cell's plane (non-owning).</summary>
        public SceneObject? m_plane;

        /// <summary>Index into the map's <see cref="colorMaterials"/>.</summary>
        public int m_colorIdx;

        public AttrType m_attr;

        /// <summary>Where a warp cell leads (a cell coordinate).</summary>
        public Vector2 m_warp;

        public bool m_painted;
    }
}
