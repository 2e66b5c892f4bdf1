/// <summary>The stage table as read from the text resource "StagesInfo".</summary>
internal class GameInfo
{
    public List<StageInfo> stageInfos = new();

    public class StageInfo
    {
        public string id = "";
        public string name = "";
    }
}
