/*
 * Defines the mode, removal rules, item entries and tile records that drive the post-build pass.
 * The mode picks the branch in OnPostDungeonBuild; removal rules are read before seeding, item
 * entries after it.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

public sealed partial class PostDungeonBuild
{
    public enum DungeonType
    {
        Mine = 0,
        UsuwanieZbędnychScian = 1,
        RandomStartEndPoint = 2,
    }

    public enum DeleteType
    {
        AUTO = 0,
        DELETE_IN_ALL_DUN_IF_CONTAIN_PARAM = 1,
        DELETE_IN_ALL_DUN_IF_NOT_CONTAIN_PARAM = 2,
    }

    /// <summary>One removal rule.</summary>
    [Serializable]
    public sealed class ElementData
    {
        /// <summary>
        /// Relative to the dungeon's origin. Only the piece's position is rounded before the exact
        /// comparison, so pos plus origin must come to whole numbers to match.
        /// </summary>
        public Vector3 pos;
        public string param = "";
        public GameObject? KillYouIfTouchMe;
        public DeleteType type;
    }

    /// <summary>One kind of random item.</summary>
    [Serializable]
    public sealed class sRandomItems
    {
        public GameObject? item;
        public int count = 1;
        public string setIfElementIncludeName = "";
        public Vector3 correctPoz = new(-2.5f, 0, 2.5f);
        public Vector3 correctRot;
        public string[]? mazeTypeCell;
        /// <summary>
        /// Used only with mazeTypeCell: fractions of the candidate list, cut to whole indexes, stop
        /// excluded. With 10 tiles, 0.25 to 0.5 gives tiles 2 to 4.
        /// </summary>
        public float rangeStart;
        public float rangeStop = 1f;
        public GameObject? parent4Item;
    }

    /// <summary>A piece of the dungeon and its record, as the mine pass lists them.</summary>
    [Serializable]
    public sealed class CellsToDungeonItem
    {
        public GameObject? gobj;
        public DungeonSceneProviderData? pd;
    }
}
