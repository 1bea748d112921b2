id	Bg	BattleBg	gold	death	win
int	string	string	string	string	string
1	bgm1	bgm2	gold	death	win
