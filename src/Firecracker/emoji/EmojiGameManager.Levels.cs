/*
 * Fills the quiz's level table at start-up, one call per level giving four picture numbers, the
 * idiom and its 28-character pool; call order alone decides each level's id, and so the order in
 * which levels unlock.
 */
namespace Firecracker;

public sealed partial class EmojiGameManager
{
    /// <summary>Appends the 20 levels in table order, ids from 1 (it does not clear the list first).</summary>
    public void InitDataBase()
    {
        // Saved progress is just the highest id solved, so inserting or reordering rows would
        // shift what a stored number unlocks; appending keeps it valid.
        tempId = 1;
        CreateLevelData(23, 26, 37, 31, "喜上眉梢", "锦罐顶晨上边赢大杆评梢劈眉出傅温怪购喜呈饼睛规交沈土稠确");
        CreateLevelData(27, 25, 14, 30, "四季平安", "旋打额四梁容鲜片催平色谊密陆辟即遍安乌毕坛露当价季关背雪");
        CreateLevelData(20, 17, 5, 21, "妙笔生花", "进气扒蚊徒桐偷顺束族俗扣呈花踢车使绿缎凝肢妙仇习笔生辱单");
        CreateLevelData(10, 40, 2, 5, "一帆风顺", "肤矛风颗疫救一残队奥弓冲帆锅疤顺钩关钳泛节牌缴习奔笔载指");
        // A repeated character repeats its picture and stands twice in the pool, as 虎 does here
        // with picture 16.
        CreateLevelData(16, 16, 5, 36, "虎虎生威", "闯迟家底裕败威期虎若脊虎白生稿吧洒运暗无经临高刊暖摆信哥");
        CreateLevelData(34, 9, 15, 1, "五谷丰登", "辨别昌闲咬践丰浇椒物掏亩爬杜改左登匠稿谷泰五壤为了烘暗胜");
        CreateLevelData(7, 7, 33, 42, "年年有余", "正歼余射马拼岭舅押纯军认锤年贴讯年菜巴奇野断辰于萍流有胖");
        CreateLevelData(19, 16, 38, 15, "如虎添翼", "梢犁把滋善书公比如冬妨算帅创添露球舞十永扫陈扎烂翼虎亏割");
        CreateLevelData(51, 35, 51, 29, "十全十美", "培晓诞絮壤占深工咱游绑言茂挎十航自吴巨全美十孩卫遇顶猜肺");
        CreateLevelData(43, 43, 31, 31, "红红火火", "严芦千红估币尚豆吞火南耽厂红输资奋孩帐奴寨恭火反库新蓝愿");
        CreateLevelData(3, 24, 22, 44, "前途似锦", "凭示勒贵睬取枣伴失打抵前屠愈树许似途乳球滨草鞋锦翻以敲喜");
        CreateLevelData(24, 39, 45, 32, "突飞猛进", "格进贤迹粱鹊乞搁拨液扯统驴猛突饥罩骤三有秒名撇拖津茧飞绢");
        CreateLevelData(16, 16, 16, 16, "虎头虎脑", "救私唇虎忠秧舱荣剖冬晴木禾震盖头潮岔附市虎态换喊杀范脑犹");
        CreateLevelData(52, 49, 53, 50, "七嘴八舌", "煌嘴践专摆奥草封舌还映吼朽阔讽聋橘亮八贷幅七粥板俘渴句腿");
        CreateLevelData(55, 55, 54, 26, "蒸蒸日上", "愚劫蓄硬蒸潜仙上日斧贩牺息非酬役凝蒸塘内迷纱臭洗昆伟陆都");
        CreateLevelData(56, 56, 57, 58, "心心相印", "国唯心眨湿藏端睁印凭叠洲仪您心袄相盈另厚话闻轧无祖脱波手");
        CreateLevelData(41, 56, 41, 10, "一心一意", "乃舍雄宙组斧一它意室样到端永一矮森谁聚纠鱼遵末心访攀标消");
        CreateLevelData(60, 59, 61, 62, "男女老少", "项尺男恢叨糖老女同晴今阶掏既欲坟少叹屋味饶能粘蒙防槐招欢");
        CreateLevelData(63, 22, 19, 64, "万事如意", "率毅贱得意球捞付事觉甩叨伏币碧狭弦荐悄飘剂配万窝如什霸常");
        // Gets id 20; the win view's look-up of 21 then finds nothing and hides the next button.
        CreateLevelData(23, 67, 65, 66, "喜气盈门", "行莲骆很减位悟耗盘直酷响易灌采状拥喜搬气匹凳盈心漏门本吉");
    }
}
