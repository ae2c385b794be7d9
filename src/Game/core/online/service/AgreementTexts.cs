namespace VarminaDrive.Core;

/// <summary>The terms of use and the privacy policy the services hand out; they differ only in where the data is kept.</summary>
public static class AgreementTexts
{
    /// <summary>The local stand-in's terms: the data stays on this machine.</summary>
    public static readonly string Terms = TermsKeptBy("この端末のローカルサービス");

    /// <summary>The server's terms.</summary>
    public static readonly string ServerTerms = TermsKeptBy("本アプリのサーバー");

    private static string TermsKeptBy(string keeper) =>
        "利用規約\n\n" +
        "第1条（適用）\n本規約は、本アプリの利用に関する条件を定めるものです。利用者は本規約に同意のうえ本アプリを利用するものとします。\n\n" +
        "第2条（データ）\nセーブデータは端末内に保存されます。引き継ぎやバックアップのために送信したデータは、" + keeper + "に保存されます。\n\n" +
        "第3条（禁止事項）\n不正な手段でデータを改変する行為、他の利用者のコードを無断で使用する行為を禁止します。\n\n" +
        "第4条（免責）\n本アプリの利用により生じた損害について、故意または重大な過失がある場合を除き責任を負いません。\n\n" +
        "第5条（変更）\n本規約は必要に応じて変更することがあります。変更後の規約はアプリ内に表示した時点で効力を生じます。";

    public const string Privacy =
        "プライバシーポリシー\n\n" +
        "1. 取得する情報\n引き継ぎコード、フレンドコード、プレイヤー名、キャラクターデータ、ポーズデータ、プレイ状況の統計情報を取得します。\n\n" +
        "2. 利用目的\nデータの引き継ぎとバックアップ、フレンド対戦、ポーズ共有、アプリの改善のために利用します。\n\n" +
        "3. 第三者提供\n法令に基づく場合を除き、本人の同意なく第三者に提供しません。\n\n" +
        "4. パスワード\n引き継ぎパスワードはそのまま保存せず、照合用の値にして保存します。\n\n" +
        "5. 削除\nその他メニューのアカウント削除から、保存されたデータの削除を依頼できます。";
}
