namespace MergeLegion.Save;

/// <summary>
/// Stored level of every upgrade, plus the cooldown end of each troop upgrade as local time
/// "yyyy-MM-dd HH:mm:ss" (text that does not parse means no cooldown).
/// </summary>
public sealed record UpgradesRawData
{
    public int rainforcementWaves;
    public int rainforcementTime;
    public int storage;

    public int troop0;
    public int troop1;
    public int troop2;
    public int troop3;
    public int troop4;
    public int troop5;
    public int troop6;

    public string troop0CdTime = "";
    public string troop1CdTime = "";
    public string troop2CdTime = "";
    public string troop3CdTime = "";
    public string troop4CdTime = "";
    public string troop5CdTime = "";
    public string troop6CdTime = "";

    public int combine0;
    public int combine1;
    public int combine2;
    public int combine3;
    public int combine4;
    public int combine5;
    public int combine6;
}
