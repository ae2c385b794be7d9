using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>Row placement shared by the shop screens: rows hang from the content's top, one step apart.</summary>
public static class ShopRows
{
    public static SceneObject Place(SceneObject template, UiRect content, int index, float step)
    {
        var obj = Instancing.Instantiate(template);
        obj.SetParent(content.Owner, keepWorldPose: false);
        obj.SetActive(true);
        var rect = obj.GetComponent<UiRect>()!;
        rect.AnchoredPosition = new Vector2(0f, -20f - index * step);
        return obj;
    }

    public static void Clear(UiRect content)
    {
        for (int i = content.Owner.ChildCount - 1; i >= 0; i--)
        {
            var child = content.Owner.GetChild(i);
            // The row templates wait inactive under the content: only the placed rows go.
            if (!child.ActiveSelf) continue;
            child.SetActive(false);
            EngineObject.Destroy(child);
        }
    }
}
