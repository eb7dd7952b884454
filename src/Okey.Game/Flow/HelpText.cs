namespace Okey.Game;

/// <summary>One line of the help panel: a heading or a line of a paragraph, and where in the whole text (in
/// letters, counting a space between lines) it begins.</summary>
public readonly record struct HelpLine(string Text, bool Heading, int Start = 0);

/// <summary>
/// What the help panel says: the rules as this table plays them, the controls and the settings. Paragraphs are
/// broken into lines here, since a label shows one line; the panel breaks them to the width its rows show.
/// </summary>
public static class HelpText
{
    private static readonly (string heading, string[] paragraphs)[] Sections =
    {
        ("Taşlar", new[]
        {
            "Oyunda 106 taş var: kırmızı, mavi, sarı ve siyah renklerde 1'den 13'e kadar numaralı taşlardan ikişer tane, bir de iki sahte okey.",
            "Masada siz ve üç bilgisayar rakip oynarsınız. Oyuna başlayan oyuncu 15, diğerleri 14 taş alır.",
        }),
        ("Gösterge, okey ve sahte okey", new[]
        {
            "Dağıtımdan sonra ortada bir taş açılır: gösterge. Göstergeyle aynı renkte ve bir büyük sayıdaki taş bu elin okeyidir (13'ten sonra 1 gelir). Okey her taşın yerine geçebilir.",
            "Sahte okey joker değildir: okeyin yerine, yani o rengin o sayısı olarak kullanılır.",
        }),
        ("Sıra sizdeyken", new[]
        {
            "Önce bir taş alın: ortadaki desteden ya da solunuzdaki oyuncunun attığı taşı. Sonra ıstakanızdan bir taşı sağınızdaki yere atın; sıra sağınızdaki oyuncuya geçer.",
            "Deste biterse atılan taşlar karıştırılıp yeni deste yapılır; el ancak biri bitirince sona erer. Süre sınırı yoktur, oyun sizi bekler.",
        }),
        ("Bitirmek", new[]
        {
            "Istakada yan yana duran taşlar bir blok sayılır; blokları boş bir yuva ayırır. Seri: aynı renkte ardışık en az üç taş (12-13-1 olur, 13-1-2 olmaz). Grup: aynı sayıda, farklı renklerde üç ya da dört taş.",
            "On dört taşınız seri ve gruplar halinde ya da yedi çift olarak dizilince on beşinci taşı ortadaki BİTİR alanına bırakın. Eksik bir ıstakayla bitirmek istenirse oyun uyarır ve dışarıda kalan taşları gösterir.",
            "Bilgisayar rakipler yalnızca seri ve gruplarla bitirir.",
        }),
        ("Puanlar: 2, 4 ve 8", new[]
        {
            "Seri ve gruplarla, düz bir taş bırakarak bitirmek 2 puandır. Yedi çiftle bitirmek ya da okeyi bırakarak bitirmek 4 puan, yedi çiftle okeyi bırakarak bitirmek 8 puandır. Bir rakibin bitirmesi 2 puandır.",
        }),
        ("Geri sayım maçı", new[]
        {
            "Geri Sayım sekmesinden 7, 11 ya da 15 puanla bir maç seçin. Her oyuncu bu puanla başlar; biri bitirince diğer üç oyuncunun puanından bitirme puanı düşer.",
            "Gösterge ayarı açıksa, göstergenin eşi elinde olan oyuncu dağıtımda onu gösterir ve diğer oyunculardan birer puan düşer.",
            "Bitirme puanı oyunculardan sırayla düşülür: önce sizden, sonra sağınızdaki, karşınızdaki ve solunuzdaki rakipten (bitiren oyuncu atlanır). Bir oyuncunun puanı 0'a indiği anda maç biter ve o andaki puanlara bakılır: en çok puanı kalan oyuncu maçı kazanır, eşitlikte bu sırada önce gelen. Sıradaki oyuncuların düşüşü ondan sonra yapılır ve kazananı değiştirmez. Tek El sekmesi maçtan çıkar ve tek tek el oynatır.",
            "Maç bitince maç sonucu görünür: oyuncular maçın bittiği andaki puanlarına göre sıralanır (sonradan düşülen puan okla yazılır), kazanan işaretlenir ve maç ödülü yazılır. Yeni Maç aynı puanla yeni bir maç başlatır, Tek El Oyna tek el oyununa geçer.",
        }),
        ("Altın, tecrübe ve seviye", new[]
        {
            "Siz bitirirseniz 500, 1000 ya da 2000 altın ile 250, 500 ya da 1000 tecrübe kazanırsınız; bir rakip bitirirse yine 150 altın ve 100 tecrübe alırsınız.",
            "Maç bitince maç boyunca kazandığınız altın ve tecrübenin yarısı (maçı siz kazandıysanız) ya da dörtte biri ödül olarak eklenir. Reklam izleyerek de altın kazanabilirsiniz.",
            "Tecrübe seviyenizi yükseltir; altınla mağazadan yeni masa temaları alırsınız.",
        }),
        ("Fare", new[]
        {
            "Desteye ya da sol yerdeki taşa tıklayın: taş ıstakaya gelir. Taşları sürükleyerek ıstakada yerleştirin; bir taş dolu bir yuvaya bırakılınca komşularını iter.",
            "Atmak için bir taşı ıstakanın sağ üstüne, sağınızdaki yere doğru sürükleyin. Bitirmek için taşı ortadaki BİTİR alanına bırakın.",
            "DİZ düğmesi taşlarınızı seri ve gruplara göre dizer. ÇİFT DİZ düğmesi taşları yedi çifte göre dizer: eş taşlar yan yana, çiftlerin arasında bir boşluk, çift olmayan taşlar en sonda.",
            "Çektiğiniz taş, onu oynatana, atana ya da sıranız bitene kadar hafifçe parlar. Fareyi bir atılan taş yerinin üstünde tutun (ya da taş almayan bir tıklama yapın): o yere bu elde atılan bütün taşlar sırasıyla görünür; alınmış olanlar soluk görünür.",
            "Sağ alttaki menü düğmesi mağazayı, ayarları ve istatistikleri açar; sol üstteki düğmeler ayarlar, mağaza, yeniden başlat ve bu yardım içindir.",
            "Bu yardımı fare tekerleğiyle, metni sürükleyerek ya da sağdaki oklarla kaydırabilirsiniz.",
        }),
        ("Klavye", new[]
        {
            "D: desteden çeker. A: soldaki taşı alır. S: DİZ. P: ÇİFT DİZ. Sol ve sağ ok: ıstakada bir taş seçer (mavi çerçeve); çektiğiniz taş kendiliğinden seçilir. Shift ile sol ya da sağ ok: seçili taşı bir yuva kaydırır. Enter: seçili taşı atar (okey ipucu açıksa onu kapatır). F: seçili taşı BİTİR alanına bırakır. N: Sonraki El. I: İpucu. Ctrl+Z ve Ctrl+Y: ıstakadaki son değişikliği geri alır ve yineler.",
            "Menüler: Tab ve Shift+Tab (bir pencere açıkken oklar da) üstteki penceredeki düğmeler arasında gezer; seçili düğmenin çevresinde altın bir çerçeve durur. Enter ya da boşluk seçili düğmeye basar, bir anahtarı açıp kapatır, ad alanında yazmaya başlar (Enter yazmayı bitirir). Hız çubuğu seçiliyken sol ve sağ ok onu kaydırır. Pencere açık değilken Tab masanın düğmelerini (ayarlar, mağaza, sekmeler, DİZ…) sırayla seçer.",
            "F1: yardımı açar ve kapatır. Escape: üstteki pencereyi kapatır; hiçbir pencere açık değilse oyundan çıkmak isteyip istemediğinizi sorar. F11: tam ekran.",
        }),
        ("Ayarlar", new[]
        {
            "Ses: oyun seslerini açar ya da kapatır. Gösterge: geri sayım maçında göstergenin eşi için düşülen bir puanı açar ya da kapatır; ortadaki gösterge taşı her zaman görünür.",
            "Çekilen taşı ayrı koy: açıksa aldığınız taş, iki yanı da boş olan ilk yuvaya gider ve hiçbir diziye karışmaz; kapalıyken ilk dizinin hemen sağına gider.",
            "Elleri göster: açıksa bir el bitince rakiplerin ıstakaları açılır ve taşları görünür; kapalıyken kapalı kalır.",
            "Renk desteği: açıksa her taşın sayısının yanında renginin işareti durur: kırmızıda üçgen, mavide kare, sarıda karo, siyahta artı. Renkleri ayırmakta zorlananlar için; ıstakada, atılan taşlarda, göstergede ve bitiş tablosunda görünür.",
            "Rakip seviyesi: üç rakibin ne kadar iyi oynadığı. Kolay: bazen elindeki yarım serileri bozar ve soldaki taşı yalnızca yeni bir seri ya da grup yapacaksa alır. Normal: masanın olağan rakibi. Usta: yalnızca masada görülebileni bilir, ama görmediği taşları sayar ve elini en kısa yoldan bitirmeye çalışır. Seçim hemen geçerli olur.",
            "Adınız: masada ve puan tablosunda görünen adınız. Hız çubuğu: rakiplerin ne kadar hızlı oynadığı.",
            "Sıralama: tecrübe toplamınız sıralamadaki puanınızdır; en iyi puanlar bu bilgisayarda tutulur. Giriş Yap: sıralama henüz açılmamışsa onun yerinde durur ve sıralamayı açar.",
            "İstatistikler: oynadığınız eller, kazanma oranınız, serileriniz ve son 50 elin grafiği. Sıfırla düğmesi yalnızca bu kaydı siler.",
        }),
    };

    /// <summary>The sections, each a heading and its paragraphs, before they are broken into lines.</summary>
    public static IReadOnlyList<(string heading, string[] paragraphs)> Content => Sections;

    /// <summary>The whole text as lines: each heading, then its paragraphs broken where the next word would run
    /// past the width, with an empty line after each section. Each line carries where in the whole text it
    /// begins, so that a reader's place survives a new break at another width.</summary>
    public static IReadOnlyList<HelpLine> Lines(Func<string, float> headingWidth, Func<string, float> lineWidth, float width)
    {
        var lines = new List<HelpLine>();
        var at = 0;
        void Add(string text, Func<string, float> measure, bool heading)
        {
            foreach (var line in Wrap(text, measure, width))
            {
                lines.Add(new HelpLine(line, heading, at));
                at += line.Length + 1;
            }
        }
        foreach (var (heading, paragraphs) in Sections)
        {
            Add(heading, headingWidth, true);
            foreach (var paragraph in paragraphs)
            {
                Add(paragraph, lineWidth, false);
            }
            lines.Add(new HelpLine("", false, at++));
        }
        lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>Breaks a paragraph between words so that no line is wider than the width; a word wider than a
    /// line stands on a line of its own. A line's width is its words' and spaces' widths added up (the font
    /// has no kerning), so each word is measured once.</summary>
    public static List<string> Wrap(string paragraph, Func<string, float> measure, float width)
    {
        var lines = new List<string>();
        var space = measure(" ");
        var line = "";
        var lineWidth = 0f;
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var wordWidth = measure(word);
            if (line.Length == 0)
            {
                (line, lineWidth) = (word, wordWidth);
            }
            else if (lineWidth + space + wordWidth <= width)
            {
                line += " " + word;
                lineWidth += space + wordWidth;
            }
            else
            {
                lines.Add(line);
                (line, lineWidth) = (word, wordWidth);
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
