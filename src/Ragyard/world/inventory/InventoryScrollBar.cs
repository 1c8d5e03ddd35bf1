using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>
/// A thin bar beside an inventory page that shows how much of the page is in view and where: the
/// handle's length is the visible share, its place the scroll position. Hidden while everything fits.
/// </summary>
public class InventoryScrollBar : Component
{
    public ScrollRect? scroll;
    public RectTransform? track;
    public RectTransform? handle;

    /// <summary>Shortest handle, as a share of the track, so a long page still shows a bar to see.</summary>
    public float minHandleShare = 0.1f;

    public override void LateUpdate()
    {
        if (scroll?.content == null || track == null || handle == null)
        {
            return;
        }
        var view = (scroll.viewport ?? scroll.rectTransform).GetScreenRect().height;
        var content = scroll.content.GetScreenRect().height;
        var fits = content <= view + 0.5f;
        if (track.sceneObject.activeSelf == fits)
        {
            track.sceneObject.SetActive(!fits);
        }
        if (fits)
        {
            return;
        }
        var share = Math.Clamp(view / content, minHandleShare, 1f);
        // Normalised 1 is the top of the content in view; the handle then sits at the top of the track.
        var bottom = (1f - share) * scroll.verticalNormalizedPosition;
        handle.anchorMin = new Vector2(0f, bottom);
        handle.anchorMax = new Vector2(1f, bottom + share);
        handle.offsetMin = Vector2.Zero;
        handle.offsetMax = Vector2.Zero;
    }
}
