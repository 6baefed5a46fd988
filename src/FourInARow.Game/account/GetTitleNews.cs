/*
 * Callback shape for title news: a success flag, then two texts.
 */
namespace FourInARow.Game.Account;

public delegate void GetTitleNews(bool success, string title, string body);
