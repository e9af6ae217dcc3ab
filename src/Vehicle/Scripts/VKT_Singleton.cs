using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Base of the one-per-scene managers. <see cref="Instance"/> finds the first active <typeparamref name="T"/> in
/// the scene, or creates an object named after <typeparamref name="T"/> carrying one; a destroyed instance
/// (the scene changed) is looked up again.
/// </summary>
public abstract class VKT_Singleton<T> : VKT_Core where T : VKT_Singleton<T>, new()
{
    static T? m_Instance;
    static readonly object m_Lock = new();

    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (m_Instance.IsAlive()) return m_Instance;
                m_Instance = Scene.FindObjectOfType<T>();
                if (!m_Instance.IsAlive())
                {
                    var obj = new SceneObject(typeof(T).Name);
                    m_Instance = obj.AddComponent<T>();
                }
                return m_Instance;
            }
        }
    }
}
