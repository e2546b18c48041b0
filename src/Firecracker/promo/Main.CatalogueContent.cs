/*
 * Supplies the fixed rows from which InitNudoGameData fills nudoGameDataList, and the helpers that
 * turn a row's store ids into page addresses. For each row of CatalogueTitles, InitNudoGameData
 * calls one helper per web store, all of which go through Page, and hands the links to
 * CreateNudoGameData; the Apple id is passed on as it stands. MarketUrl later picks one of those
 * links by channel. A missing id stays an empty string all the way, so an empty link means that
 * the title has no page in that store. AppleOnlyTitle skips the helpers: it is added only on the
 * AppleStore channel, with its links empty.
 */
using System.Globalization;

namespace Firecracker;

// What the catalogue holds: the studio's titles, their texts, icons and store pages. A title without a page in a store
// has no id there, and so an empty link.
public sealed partial class Main
{
    /// <summary>One title as written here; the store addresses are made from its ids by the page formats below.</summary>
    private sealed record CatalogueTitle(EGameType Type, string NameCN, string IntroduceCN, string NameEN, string IntroduceEN, string Icon,
        string PackageName, string AppleId = "", string TapId = "", string KBId = "", string Id4399 = "", bool CoolApk = false);

    /// <summary>
    /// Puts the id in place of {0}. The empty case must come first: formatting an empty id would
    /// still give a plausible address that leads to no title, and OpenGameOnMarket could no longer
    /// tell from an empty address that there is no page to open. The id must not be null, since its
    /// length is read at once; the record's defaults are empty strings for this reason.
    /// </summary>
    private static string Page(string format, string id) => id.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, format, id);

    /// <summary>
    /// Takes the package name, which each row must give, so unlike the other stores there is no way
    /// for a table row to say that it has no page here. MarketUrl returns this link on the
    /// GooglePlay channel even when isKB is set.
    /// </summary>
    private static string GooglePlayPage(string packageName) => Page("https://play.google.com/store/apps/details?id={0}", packageName);
    /// <summary>
    /// MarketUrl falls back to this link for a channel without a case of its own, AppleStore
    /// included, when isKB is false. For Title07 the id 218407 gives the same address as
    /// AdsPanelData.Title07Url, which is written out separately, so a change to one must be made to
    /// the other.
    /// </summary>
    private static string TapTapPage(string id) => Page("https://www.taptap.cn/app/{0}", id);
    /// <summary>
    /// Keyed by package name, not by a store id, so the row's CoolApk flag decides whether there is
    /// a page: InitNudoGameData passes an empty name when it is false. Title03 sets the flag and
    /// gets a link ending in com.nudo.dumpling; Title05 leaves it out and gets an empty one.
    /// </summary>
    private static string CoolApkPage(string packageName) => Page("https://www.coolapk.com/apk/{0}", packageName);
    /// <summary>
    /// Serves the HYKB channel, and also other channels except GooglePlay when the caller sets
    /// isKB.
    /// </summary>
    private static string KBPage(string id) => Page("https://www.3839.com/a/{0}.htm", id);
    /// <summary>
    /// Used on the Game4399 channel, where MarketUrl does not fall back to another store: Title05
    /// has no Id4399, so its link there is empty and nothing opens.
    /// </summary>
    private static string Page4399(string id) => Page("https://a.4399.cn/game-id-{0}.html", id);

    /// <summary>
    /// Rows are copied to nudoGameDataList in this order, and GetNudoGameData returns the first
    /// match, so each EGameType may appear once: a second row would never be found by type, yet
    /// GetRandomNudoGameData could still draw it. Store ids are named arguments because they are
    /// adjacent strings that would swap unnoticed, and an omitted one means no page. Title13, for
    /// example, gives only TapId and KBId, so it gets Google Play, TapTap and HYKB links while its
    /// CoolApk and 4399 links are empty. Title06 must stay out, as AppleOnlyTitle adds it.
    /// </summary>
    private static readonly CatalogueTitle[] CatalogueTitles =
    [
        new(EGameType.Title02, "舞狮大冒险", "跟着锣鼓点，让醒狮跳上梅花桩！", "Lion Dance Dash", "Leap the lion from pole to pole on the beat of the drums!",
            "Title02", "com.nudo.liondance", AppleId: "1591204702", TapId: "218402", KBId: "140221", Id4399: "302150", CoolApk: true),
        new(EGameType.Title03, "包饺子", "擀皮、放馅、捏花边，包出一桌年夜饺子。", "Dumpling Party", "Roll, fill and pinch a whole table of New Year dumplings.",
            "Title03", "com.nudo.dumpling", AppleId: "1591204703", TapId: "218403", KBId: "140223", Id4399: "302151", CoolApk: true),
        new(EGameType.Title05, "糖葫芦小摊", "串山楂、裹糖衣，把糖葫芦卖遍一条街。", "Candied Haw Stand", "Skewer, glaze and sell candied haws to the whole street.",
            "Title05", "com.nudo.tanghulu", AppleId: "1591204705", TapId: "218405", KBId: "140225"),
        new(EGameType.Title07, "剪窗花", "折一折，剪一剪，展开就是一朵窗花。", "Paper Cuts", "Fold, snip, unfold: a paper flower for every window.",
            "Title07", "com.nudo.papercut", TapId: "218407", KBId: "140227", Id4399: "302157", CoolApk: true),
        new(EGameType.Title10, "年兽快跑", "年兽进村啦！敲锣放炮把它赶跑。", "Run, Nian, Run", "The Nian beast is in the village! Bang a gong and chase it away.",
            "Title10", "com.nudo.nianrun", AppleId: "1591204710", TapId: "218410", KBId: "140230", Id4399: "302160"),
        new(EGameType.Title11, "红包雨", "手指快一点，接住天上掉下的红包！", "Red Envelope Rain", "Quick fingers catch the red envelopes falling from the sky!",
            "Title11", "com.nudo.hongbao", AppleId: "1591204711", TapId: "218411", KBId: "140231", CoolApk: true),
        new(EGameType.Title12, "放烟花", "点亮夜空，放一场属于你的烟花秀。", "Fireworks Night", "Light up the night with a fireworks show of your own.",
            "Title12", "com.nudo.fireworks", AppleId: "1591204712", TapId: "218412", KBId: "140232", Id4399: "302162", CoolApk: true),
        new(EGameType.Title13, "写春联", "挥毫泼墨，给家门贴上一副好春联。", "Spring Couplets", "Brush a pair of lucky couplets for your front door.",
            "Title13", "com.nudo.chunlian", TapId: "218413", KBId: "140233"),
        new(EGameType.Title14, "麻将消消乐", "两两相消，一局一局轻松解压。", "Mahjong Pairs", "Clear the tiles two by two and let the day melt away.",
            "Title14", "com.nudo.mahjongpairs", AppleId: "1591204714", TapId: "218414", KBId: "140234", Id4399: "302164", CoolApk: true),
        new(EGameType.Title15, "熊猫爬竹", "帮小熊猫爬上竹梢，躲开掉下的笋壳。", "Panda Climb", "Help the panda up the bamboo and dodge the falling husks.",
            "Title15", "com.nudo.pandaclimb", AppleId: "1591204715", TapId: "218415", KBId: "140235"),
        new(EGameType.Title16, "敲木鱼", "咚的一声，烦恼少一分，功德加一。", "Wooden Fish", "Tok. One worry less, one merit more.",
            "Title16", "com.nudo.woodenfish", AppleId: "1591204716", TapId: "218416", KBId: "140236", Id4399: "302166", CoolApk: true),
        new(EGameType.Title17, "风筝飞飞", "迎着春风，把风筝放得高高的。", "Kite Flyer", "Catch the spring breeze and fly your kite up high.",
            "Title17", "com.nudo.kite", TapId: "218417", KBId: "140237"),
        new(EGameType.Title20, "赛龙舟", "咚咚锵！划起龙舟冲过终点线。", "Dragon Boat Race", "Drum, paddle and race your dragon boat past the line!",
            "Title20", "com.nudo.dragonboat", AppleId: "1591204720", TapId: "218420", KBId: "140240", Id4399: "302170", CoolApk: true),
        new(EGameType.Title21, "汉字拼拼", "偏旁拼一拼，认字越拼越聪明。", "Hanzi Blocks", "Snap radicals together and learn a character at a time.",
            "Title21", "com.nudo.hanziblocks", AppleId: "1591204721", TapId: "218421", KBId: "140241", Id4399: "302171"),
        new(EGameType.Title22, "月饼工坊", "压模、烘烤，做一盒团圆月饼。", "Mooncake Workshop", "Press and bake a box of mooncakes for the family.",
            "Title22", "com.nudo.mooncake", AppleId: "1591204722", TapId: "218422", KBId: "140242", CoolApk: true),
        new(EGameType.Title23, "抓娃娃", "对准、落爪，把心爱的娃娃抓回家。", "Claw Machine", "Aim, drop, and bring your favourite plush home.",
            "Title23", "com.nudo.clawmachine", AppleId: "1591204723", TapId: "218423", KBId: "140243", Id4399: "302173", CoolApk: true),
        new(EGameType.Title24, "敲锣打鼓", "跟着节奏敲锣打鼓，热闹一整年。", "Drum and Gong", "Keep the rhythm on drum and gong for a lively year.",
            "Title24", "com.nudo.drumgong", TapId: "218424", KBId: "140244"),
        new(EGameType.Title25, "小猫钓鱼", "陪小猫坐在湖边，一竿一个惊喜。", "Kitty Fishing", "Sit by the lake with a kitten; every cast is a surprise.",
            "Title25", "com.nudo.kittyfishing", AppleId: "1591204725", TapId: "218425", KBId: "140245", Id4399: "302175", CoolApk: true),
        new(EGameType.Title26, "堆雪人", "滚雪球、插胡萝卜，堆个圆滚滚的雪人。", "Snowman Maker", "Roll the snow, add a carrot, build the roundest snowman.",
            "Title26", "com.nudo.snowman", AppleId: "1591204726", TapId: "218426", KBId: "140246"),
        new(EGameType.Title27, "拜年啦", "走亲访友说吉祥话，收下满满的祝福。", "New Year Visits", "Visit the family, say good wishes, collect a pocketful of blessings.",
            "Title27", "com.nudo.bainian", TapId: "218427", KBId: "140247", Id4399: "302177"),
        new(EGameType.Title28, "舞龙", "举起龙珠，带着长龙在街上翻腾。", "Dragon Dance", "Raise the pearl and lead the long dragon down the street.",
            "Title28", "com.nudo.dragondance", AppleId: "1591204728", TapId: "218428", KBId: "140248", CoolApk: true),
        new(EGameType.Title29, "贴福字", "把福贴满每扇门，福气一年到头。", "Lucky Signs", "Hang a lucky sign on every door for a year of good fortune.",
            "Title29", "com.nudo.fuzi", AppleId: "1591204729", TapId: "218429", KBId: "140249", Id4399: "302179"),
        new(EGameType.Title30, "爆竹", "过年了，放一挂鞭炮听个响！", "Firecrackers", "Light a string of firecrackers for the New Year!",
            "Title30", "com.nudo.firecracker", AppleId: "1591204730", TapId: "218430", KBId: "140250", Id4399: "302180", CoolApk: true),
        new(EGameType.Title31, "画糖人", "一勺糖稀，画出龙凤和小动物。", "Sugar Painter", "A spoon of hot sugar becomes a dragon, a phoenix, a rabbit.",
            "Title31", "com.nudo.sugarpainter", AppleId: "1591204731", TapId: "218431", KBId: "140251", CoolApk: true),
        new(EGameType.Title32, "打年糕", "一锤一翻，打出软糯香甜的年糕。", "Rice Cake Pounding", "Pound and turn for soft, sweet New Year rice cakes.",
            "Title32", "com.nudo.niangao", TapId: "218432", KBId: "140252", Id4399: "302182"),
        new(EGameType.Title34, "生肖拼图", "十二生肖拼拼看，一块一块回到家。", "Zodiac Puzzles", "Piece the twelve zodiac animals back together.",
            "Title34", "com.nudo.zodiacpuzzle", AppleId: "1591204734", TapId: "218434", KBId: "140254", CoolApk: true),
        new(EGameType.Title35, "元宝掌柜", "开铺子攒元宝，从小摊做成大掌柜。", "Gold Ingot Tycoon", "Open shops, stack gold ingots, grow from a stall to a tycoon.",
            "Title35", "com.nudo.ingottycoon", AppleId: "1591204735", TapId: "218435", KBId: "140255", Id4399: "302185"),
    ];

    /// <summary>The title listed only in the App Store build.</summary>
    private static readonly CatalogueTitle AppleOnlyTitle = new(EGameType.Title06, "猜灯谜", "提着灯笼猜灯谜，元宵夜热热闹闹。", "Lantern Riddles",
        "Carry a lantern and solve riddles on the night of the Lantern Festival.", "Title06", "com.nudo.lanternriddles", AppleId: "1591204706");
}
