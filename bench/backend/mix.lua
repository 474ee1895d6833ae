-- Play as the server sees it: 45 % top-100 reads, 45 % rank counts, 10 % players setting their own best time.
package.path = os.getenv("BENCH_DIR") .. "/?.lua;" .. package.path
local tokens = require("tokens")
local top = '{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100}'
local document = '{"time":%.2f,"avatarId":1,"playerId":"%s","playerName":"Bench","Nickname":"","profileLink":"default","IsNicknameSet":false}'

function init(args)
  math.randomseed(os.time() + tonumber(tostring({}):sub(8), 16))
end

function request()
  local user = tokens[math.random(#tokens)]
  local headers = { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. user.token }
  local roll = math.random(100)
  if roll <= 10 then
    return wrk.format("PUT", "/v1/docs/Production/Leaderboard/Easy/" .. user.uid, headers, string.format(document, 8 + math.random() * 400, user.uid))
  elseif roll <= 55 then
    return wrk.format("POST", "/v1/docs/query", headers, top)
  else
    local body = string.format('{"collection":"Production/Leaderboard/Easy","filter":{"op":"<","value":%.2f},"upTo":100}', 8 + math.random() * 292)
    return wrk.format("POST", "/v1/docs/count", headers, body)
  end
end
