using Engine.Core;
using Engine.Logging;
using Engine.Resources;

namespace Game;

/// <summary>One entry of the resource cache.</summary>
public sealed class ResouceItem
{
    public uint m_Crc;
    /// <summary>The cut path the entry was loaded by; compared on every hit so a CRC collision never serves another path.</summary>
    public string m_Path = "";
    public string m_AssetName = "";
    public object? m_Obj;
    public int m_Guid;
    public float m_LastUseTime;
    private int m_RefCount;
    public bool m_Clear = true;

    public int RefCount
    {
        get => m_RefCount;
        set
        {
            m_RefCount = value;
            if (m_RefCount < 0) Log.Error("refcount < 0" + m_RefCount + " ," + (m_Obj is null ? "name is null" : NameOf(m_Obj)));
        }
    }

    internal static string NameOf(object obj) => obj switch
    {
        Asset asset => asset.Name,
        ObjectTemplate template => template.Path[(template.Path.LastIndexOf('/') + 1)..],
        _ => obj.ToString() ?? "",
    };
}
