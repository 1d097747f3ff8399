using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using utils;

namespace MergeLegion.UI;

/// <summary>
/// A development aid: a column of every troop type of the player's army; a click shows a preview sample of it
/// (while a sample is picked the cameras ignore gestures).
/// </summary>
public sealed class SideBar : Behaviour
{
    public GameConfig gameConfig = null!;
    public GameObject cardBtnPrefab = null!;
    public float marginY = 80f;

    protected override void Start()
    {
        for (var i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        var troops = gameConfig.TroopsA;
        var n = troops.Count;
        for (var i = 0; i < n; i++)
        {
            var troop = troops[i];
            var card = Instantiate(cardBtnPrefab, transform);
            card.SetActive(true);
            card.name = "Side " + troop.id;
            card.transform.localPosition = new Vector3(40f, marginY * n * 0.5f - marginY * i, 0f);
            var image = card.transform.childCount > 0 ? card.transform.GetChild(0).gameObject.GetComponent<Image>() : card.GetComponent<Image>();
            if (image != null) image.sprite = troop.icon;
            card.GetComponent<Button>()?.onClick.Add(() => OnClickTroop(troop));
        }
    }

    /// <summary>
    /// Picks the troop type for the preview (the input context's put-sample record); picking the same type again
    /// drops it, so the cameras take gestures again.
    /// </summary>
    public void OnClickTroop(TroopConfig config)
    {
        // The input context belongs to the worker.
        Loom.InvokeAsync(() =>
        {
            var input = Contexts.sharedInstance.input;
            if (input.hasPutSample && input.putSample.TroopConfig == config) input.RemovePutSample();
            else input.ReplacePutSample(config, 0, Vector3.Zero);
        });
    }
}
